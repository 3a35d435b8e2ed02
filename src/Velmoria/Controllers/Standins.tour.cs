/*
 * Keeps the ranking screen's open and shown state and answers the tour screens' loading requests
 * at once. Open must come before Show, which stores an end callback that Hide later runs with
 * empty results, while Close drops it unrun. The ranking loaders differ in what they report: the
 * total ranking hands over an empty group for a known pack, the music ranking only signals
 * completion.
 */
using Content;
using Orvane;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

// stand-in: replaced when the real one lands
public static class RankingController
{
    public enum Situation
    {
        Tour = 0,
        Collection = 1,
        League = 2,
    }

    private static bool isOpened;
    private static bool isShown;
    private static Action<Ranking.MyRank?, Ranking.Group?, bool>? endCallback;

    public static bool IsOpened => isOpened;

    public static bool IsShown => isShown;

    public static void Open(Situation situation, Action? onLoaded)
    {
        _ = situation;
        isOpened = true;
        onLoaded?.Invoke();
    }

    /// <summary>
    /// A null group or an unopened controller makes this a no-op, and the end callback is then not
    /// stored. A second Show replaces the earlier callback without running it.
    /// </summary>
    public static void Show(Ranking.Group? group, Action<Ranking.MyRank?, Ranking.Group?, bool>? end)
    {
        if (group == null || !isOpened)
        {
            return;
        }
        isShown = true;
        endCallback = end;
    }

    public static bool Hide(bool force)
    {
        // A forced hide skips the state check, so it returns true even when nothing is shown; an
        // unforced one returns false and leaves the callback in place.
        if (!force && (!isOpened || !isShown))
        {
            return false;
        }
        isShown = false;
        // The field is cleared before the call, so a callback that hides again does not run twice,
        // and one that calls Show keeps its newly stored callback.
        var end = endCallback;
        endCallback = null;
        end?.Invoke(null, null, false);
        return true;
    }

    /// <summary>
    /// The end callback is dropped without being run, so a caller that waits for it has to call
    /// Hide first. The flag changes nothing.
    /// </summary>
    public static void Close(bool force)
    {
        _ = force;
        isShown = false;
        endCallback = null;
        isOpened = false;
    }
}

// stand-in: replaced when the real one lands
public static class RankingHelper
{
    /// <summary>Answers at once with an empty group of the pack.</summary>
    public static void LoadTotalRankingPage(bool useTimeout, bool force, bool useGetMyRank, int? pageIndex, long packId, PatternType type,
        Action<PatternType, Ranking.Group>? onLoaded, Action? callback)
    {
        _ = (useTimeout, force, useGetMyRank, pageIndex);
        var pack = Tour.GetPackage(packId);
        // An unknown pack skips onLoaded, yet callback below still runs, so callback alone does
        // not prove that a group arrived.
        if (pack != null)
        {
            onLoaded?.Invoke(type, Ranking.Group.CreateByTotal(Ranking.Page.CreateByTotal(null, 0), Ranking.MyRank.CreateByTotal(packId, 0, 0, type), pack, type));
        }
        callback?.Invoke();
    }

    /// <summary>Loads nothing: only the after-answer callback comes.</summary>
    public static void LoadMusicRankingPage(bool useTimeout, bool force, bool useGetMyRank, int? pageIndex, long patternId, PatternType patternType,
        Action<long, PatternType, Ranking.Group>? onLoaded, Action? callback)
    {
        // onLoaded is discarded here, so work that must go on has to hang on callback.
        _ = (useTimeout, force, useGetMyRank, pageIndex, patternId, patternType, onLoaded);
        callback?.Invoke();
    }

    public static void SetShortRankingViewDatas(Ranking.Group? group, RankingViewDatas viewDatas, int showCount)
    {
        _ = (group, viewDatas, showCount);
    }
}

// stand-in: replaced when the real one lands
public static class AccountResourceController
{
    public static Sprite? GetSelectedPianoBackSkin() => null;

    public static Sprite? GetSelectedPianoBodySkin() => null;
}

// stand-in: replaced when the real one lands
public static class ComposerStatDetailController
{
    public static void Open(Action? onLoaded) => onLoaded?.Invoke();

    public static void Show(Composer? composer) => _ = composer;

    public static void Close() { }
}

// stand-in: replaced when the real one lands
public static class TourPassHelper
{
    public static void ShowTourPass(Tour.Package? pack, Action? doneCallback, Action? loadedCallback) => _ = (pack, doneCallback, loadedCallback);
}

// stand-in: replaced when the real one lands
public static class TourPassController
{
    public static void Close(bool force) => _ = force;
}

// stand-in: replaced when the real one lands
public static class ConvertHelper
{
    /// <summary>
    /// Hard is drawn as Technical; an unlisted value falls back to Easy.
    /// </summary>
    public static DifficultLabel.DiffType ToDiffType(PatternType type) => type switch
    {
        PatternType.Normal => DifficultLabel.DiffType.Normal,
        PatternType.Hard => DifficultLabel.DiffType.Technical,
        PatternType.Easy => DifficultLabel.DiffType.Easy,
        PatternType.Master => DifficultLabel.DiffType.Master,
        _ => DifficultLabel.DiffType.Easy,
    };
}
