/*
 * Resizes the object's own rect, one axis at a time, when the layout system calls
 * SetLayoutHorizontal and SetLayoutVertical. Mode changes, enabling, disabling and rect changes do
 * no sizing themselves; they go through SetDirty, which marks the rect for a later layout rebuild.
 */
namespace Orvane.UI;

/// <summary>Sizes its own rect to its minimum or preferred layout size on either axis.</summary>
[RequireComponent(typeof(RectTransform))]
public class ContentSizeFitter : MonoBehaviour, ILayoutSelfController, IRectDimensionsListener
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    [SerializeField]
    private FitMode _horizontalFit, _verticalFit;

    public FitMode horizontalFit { get => _horizontalFit; set { _horizontalFit = value; SetDirty(); } }
    public FitMode verticalFit { get => _verticalFit; set { _verticalFit = value; SetDirty(); } }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);
    public void SetLayoutVertical() => Fit(1, _verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = (RectTransform)transform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The axis number doubles as the enum value, 0 for horizontal and 1 for vertical, and the
        // anchors stay as they are.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    public void OnRectTransformDimensionsChange() => SetDirty();

    private void SetDirty()
    {
        // A mode can be set before a game object is attached; it is then only stored, as there is
        // no rect to mark.
        if (_gameObject is not null) LayoutRebuilder.MarkLayoutForRebuild((RectTransform)transform);
    }

    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();
}
