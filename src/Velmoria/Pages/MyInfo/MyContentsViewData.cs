using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>One button of the my-info menu: its look, its state and its text.</summary>
public class MyContentsViewData
{
    public MyInfoCellView.Type type;
    public MyInfoCellView.State state;
    public string text = string.Empty;
}

public class MyContentsViewDatas : ViewDatas<MyContentsViewData>
{
    public MyContentsViewDatas()
    {
    }

    public MyContentsViewDatas(IEnumerable<MyContentsViewData> values) : base(values)
    {
    }
}
