namespace Orvane.UI;

/// <summary>Sizes a layout group reads from a child; -1 means "no opinion".</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>Higher priority wins when several elements on one object answer.</summary>
    int layoutPriority { get; }
}

/// <summary>Something that sets the sizes or positions of rect transforms (groups, fitters).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children (a layout group).</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own object (a content size fitter).</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>Marks an element that layout groups skip.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
