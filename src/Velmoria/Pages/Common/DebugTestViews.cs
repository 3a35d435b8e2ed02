#if DEBUG
using Orvane;
using Velmoria.Core;
using Velmoria.View;

namespace Program.View.Test;

/// <summary>Developer view: F1, F2 and F3 open the introduction dialogs with the parameters set on it.</summary>
public sealed class IntroductionTestView : MonoBehaviour
{
    public const string ChangeTemplate = "Content/IntroductionChangePopup";
    public const string SureTemplate = "Content/IntroductionSurePopup";
    public const string IntroductionTemplate = "Content/IntroductionPopup";

    public InputPopup.Params param = new();
    public PricedPopup.Params pricedParam = new();

    protected override void Start()
    {
        if (!Present.IsOpened)
        {
            Present.Open();
        }
        if (!Observer.IsOpened)
        {
            Observer.Open();
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1))
        {
            Popup.Open(ChangeTemplate, param, null);
        }
        if (Input.GetKeyDown(KeyCode.F2))
        {
            Popup.Open(SureTemplate, pricedParam, null);
        }
        if (Input.GetKeyDown(KeyCode.F3))
        {
            Popup.Open(IntroductionTemplate, param, null);
        }
    }
}

/// <summary>Developer view: F1 to F3 try the rectangle operations on <see cref="testTarget"/>.</summary>
public sealed class RectTransformTestView : MonoBehaviour
{
    public RectTransform? testTarget;
    public float editorTestInset;
    public float editorTestSize;
    public RectTransform.Edge editorTestEdge;
    public Vector2 editorTestSizeDelta;
    private bool recorded;
    private Vector2 recordedPosition;
    private Vector2 recordedMaxOffset;
    private Vector2 recordedMinOffset;

    protected override void Update()
    {
        if (testTarget == null)
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.F1))
        {
            testTarget.SetInsetAndSizeFromParentEdge(editorTestEdge, editorTestInset, editorTestSize);
        }
        if (Input.GetKeyDown(KeyCode.F2))
        {
            testTarget.sizeDelta = editorTestSizeDelta;
        }
        if (Input.GetKeyDown(KeyCode.F3))
        {
            MoveEdge();
        }
    }

    /// <summary>Moves only the chosen edge outward by the size, from the rectangle as it stood at the first use.</summary>
    public void MoveEdge()
    {
        if (testTarget == null)
        {
            return;
        }
        if (!recorded)
        {
            recorded = true;
            var size = testTarget.rect.size;
            var pivot = testTarget.pivot;
            recordedPosition = testTarget.anchoredPosition;
            recordedMaxOffset = new Vector2(size.x * (1f - pivot.x), size.y * (1f - pivot.y));
            recordedMinOffset = new Vector2(-(size.x * pivot.x), -(size.y * pivot.y));
        }
        var min = testTarget.offsetMin;
        var max = testTarget.offsetMax;
        switch (editorTestEdge)
        {
            case RectTransform.Edge.Left:
                min.x = recordedMinOffset.x - editorTestSize + recordedPosition.x;
                break;
            case RectTransform.Edge.Bottom:
                min.y = recordedMinOffset.y - editorTestSize + recordedPosition.y;
                break;
            case RectTransform.Edge.Right:
                max.x = recordedMaxOffset.x + editorTestSize + recordedPosition.x;
                break;
            default:
                max.y = recordedMaxOffset.y + editorTestSize + recordedPosition.y;
                break;
        }
        testTarget.offsetMin = min;
        testTarget.offsetMax = max;
    }
}
#endif
