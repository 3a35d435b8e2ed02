namespace Orvane.UI;

/// <summary>A component told when its own rect transform changes size.</summary>
public interface IRectDimensionsListener
{
    void OnRectTransformDimensionsChange();
}

/// <summary>A component told when a child's rect transform changes size (layout groups, fitters).</summary>
public interface IChildDimensionsListener
{
    void OnChildDimensionsChange();
}
