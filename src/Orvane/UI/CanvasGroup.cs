namespace Orvane;

/// <summary>Alpha, interactability and raycast blocking for a whole subtree.</summary>
public sealed class CanvasGroup : MonoBehaviour
{
    public CanvasGroup() { canvasRole = CanvasRole.CanvasGroup; }

    [SerializeField]
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    [field: SerializeField]
    public bool interactable { get; set; } = true;
    [field: SerializeField]
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>When set, groups above this one do not affect its subtree.</summary>
    [field: SerializeField]
    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether controls under <paramref name="t"/> may be used, combining every group above.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            var list = p.gameObject._components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup g && g.enabled)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
            }
        }
        return true;
    }
}
