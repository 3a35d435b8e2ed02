namespace Orvane.EventSystems;

/// <summary>Makes the graphics of its canvas hittable by pointers.</summary>
public class GraphicRaycaster : MonoBehaviour
{
    [field: SerializeField]
    public bool ignoreReversedGraphics { get; set; } = true;

    /// <summary>Hits on every canvas with a raycaster, topmost first (this canvas among them).</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList) =>
        UI.CanvasUpdate.Raycast(eventData.position, resultAppendList);
}
