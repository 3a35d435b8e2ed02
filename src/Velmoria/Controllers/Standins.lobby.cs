using Content;
using Ext;
using Velmoria.Pages;

namespace Velmoria.Controllers;

// stand-in: replaced when the real one lands
public static class LeagueFlowController
{
    public static void Start(CancellableSignal signal, Action? endCallback) => endCallback?.Invoke();

    // Nothing expires while the flow that would bring the league up to date is not in.
    public static bool IsExpired() => false;
}

// stand-in: replaced when the real one lands
public static class PostboxController
{
    public static void Open(Action? endCallBack) => endCallBack?.Invoke();
}

// stand-in: replaced when the real one lands
public static class TourPassHelper
{
    public static void ShowTourPass(Tour.Package pack, Action? doneCallback, Action? loadedCallback) { }
}

// stand-in: replaced when the real one lands
public static class TourPassController
{
    public static void Close(bool force) { }
}

// stand-in: replaced when the real one lands
public static class RankingHelper
{
    public static void SetTotalLeagueRankingViewDatas(League league, LeagueRankingViewDatas viewDatas) { }

    public static void SetComposerLeagueRankingViewDatas(League league, Composer composer, LeagueRankingViewDatas viewDatas) { }
}

// stand-in: replaced when the real one lands
public static class LeagueFeedHelper
{
    public static void SetFeedViewDatas(IReadOnlyList<LeagueFeed> feeds, LeagueFeedViewDatas target) { }
}
