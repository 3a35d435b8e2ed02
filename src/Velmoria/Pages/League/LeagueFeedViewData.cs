using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>One row of the league news feed: its icon, message (already composed, with its colour tags), age and new flag.</summary>
public class LeagueFeedViewData
{
    public LeagueFeedIcon.Data feedIconData;
    public string message = string.Empty;
    public Ext.Timer? timer;
    public bool isNew;
}

public class LeagueFeedViewDatas : ViewDatas<LeagueFeedViewData>
{
    public LeagueFeedViewDatas()
    {
    }

    public LeagueFeedViewDatas(IEnumerable<LeagueFeedViewData> values) : base(values)
    {
    }
}
