/*
 * Stores sizes that layout code reads through ILayoutElement, and a flag read through
 * ILayoutIgnorer. Setting a size or the flag, and enabling or disabling the component, goes
 * through Dirty, which marks the object's RectTransform for a layout rebuild.
 */
namespace Orvane.UI;

/// <summary>Overrides the sizes a layout group reads for this object; -1 leaves a size to others.</summary>
public class LayoutElement : MonoBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField]
    private float _minWidth = -1f, _minHeight = -1f, _preferredWidth = -1f, _preferredHeight = -1f;
    [SerializeField]
    private float _flexibleWidth = -1f, _flexibleHeight = -1f;
    [SerializeField]
    private bool _ignoreLayout;

    public bool ignoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; Dirty(); } }
    public float minWidth { get => _minWidth; set { _minWidth = value; Dirty(); } }
    public float minHeight { get => _minHeight; set { _minHeight = value; Dirty(); } }
    public float preferredWidth { get => _preferredWidth; set { _preferredWidth = value; Dirty(); } }
    public float preferredHeight { get => _preferredHeight; set { _preferredHeight = value; Dirty(); } }
    public float flexibleWidth { get => _flexibleWidth; set { _flexibleWidth = value; Dirty(); } }
    public float flexibleHeight { get => _flexibleHeight; set { _flexibleHeight = value; Dirty(); } }
    [field: SerializeField]
    public int layoutPriority { get; set; } = 1;

    /// <summary>
    /// Empty because the sizes are stored values with nothing to work out beforehand.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    private void Dirty()
    {
        // Setters can run before the component has its object, so that is tested before transform
        // is read. An object without a RectTransform is not marked.
        if (_gameObject is not null && transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();
}
