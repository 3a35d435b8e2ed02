using Content;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;

namespace Velmoria.Controllers;

/// <summary>
/// The collection's composer page: fills it with every composer and their songs by category,
/// turns its events into composer and song choices, previews songs through the lobby music,
/// keeps the composers' stat points current and tells the mode screen through three listeners.
/// </summary>
public static class ComposerPageController
{
    public enum MusicState
    {
        Available = 0,
        Locked = 1,
    }

    public enum Situation
    {
        Collection = 0,
    }

    public const string CloseEventKey = "present.helper.composerpagecontroller";

    private static ComposerPage? view;
    private static Situation situation;
    private static PatternType patternType = PatternType.Easy;
    private static int willPlayMusicIndex = -1;
    private static readonly Action<bool> onValidMusics = UpdateValidMusics;
    private static readonly Action<long> onComposerStat = UpdateComposerStat;
    private static readonly Action<object[]> onSpecificComposerStat = UpdateSpecificComposerStat;
    private static readonly Action<int> onChangeComposer = OnChangeComposerCompleted;

    public static Action<Music, MusicState>? SelectListener { get; set; }

    public static Action<Music>? PlayListener { get; set; }

    public static Action<Composer>? SelectComposerListener { get; set; }

    /// <summary>Open while the bound page lives.</summary>
    public static bool IsOpened => view != null && Orvane.Object.IsAlive(view);

    public static ComposerPage? GetView() => IsOpened ? view : null;

    public static Situation GetSituation() => situation;

    /// <summary>The pattern type of the category chosen at open (Master taken as Hard).</summary>
    public static PatternType OpenedPatternType => patternType;

    /// <summary>The song to preview when the next composer page arrives; −1 for the last unlocked one.</summary>
    public static int WillPlayMusicIndex => willPlayMusicIndex;

    /// <summary>The index of the first song marked as playing; 0 when none is.</summary>
    public static int GetSelectedMusicIndex(MusicViewDatas? musicViewDatas)
    {
        int n = musicViewDatas?.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            if (musicViewDatas![i] is { play: true })
            {
                return i;
            }
        }
        return 0;
    }

    public static void Open(MusicStatus? mstatus, ComposerStatus? cstatus, ComposerPage page, Situation situation, int startComposerIndex, int willPlayMusicIndex,
        PatternType? patternType, Action? onLoaded, bool rotation)
    {
        Close();
        view = page;
        if (App.IsOpened)
        {
            App.AddExtraCloseEvent(CloseEventKey, Close);
        }
        if (Orvane.Object.IsAlive(page.MainScrollView))
        {
            page.MainScrollView!.OnBeginToScroll = onChangeComposer;
        }
        page.BindEvent(ComposerPage.Event.SelectComposer, (_, arg) => OnIndex(arg, i => SetActiveComposer(i, -1, false)));
        page.BindEvent(ComposerPage.Event.SelectMusic, (_, arg) => OnIndex(arg, i => SelectMusic(i, rotation)));
        page.BindEvent(ComposerPage.Event.SelectSpeaker, (_, arg) => OnIndex(arg, PlayMusic));
        page.BindEvent(ComposerPage.Event.ComposerStat, (_, arg) => OnIndex(arg, i => ComposerStatDetailController.Show(Composer.GetComposerAtIndex(i))));
        page.BindEvent(ComposerPage.Event.Category, (_, arg) => OnIndex(arg, i => SetCategory(ComposerPageHelper.GetPatternType(i))));
        ComposerPageController.situation = situation;
        var type = patternType ?? Game.PatternType;
        ComposerPageController.patternType = type == PatternType.Master ? PatternType.Hard : type;

        var composers = new List<ComposerViewData>();
        ComposerPageHelper.SetCollectionViewDatas(mstatus, cstatus, composers, rotation, true);
        page.RebuildComposers(composers.ToArray());
        SetActiveComposer(startComposerIndex, willPlayMusicIndex, false);
        SetCategory(ComposerPageController.patternType);
        if (Observer.IsOpened)
        {
            Observer.Add(Account.Information.SubscribingKey, onValidMusics);
            Observer.Add(ComposerStatus.AllKey, onComposerStat);
            Observer.Add(ComposerStatus.StatKey, onSpecificComposerStat);
        }
        ComposerStatDetailController.Open(onLoaded);
    }

    private static void OnIndex(object? arg, Action<int> handler)
    {
        if (arg is int index)
        {
            handler(index);
        }
    }

    public static void Close()
    {
        if (view == null)
        {
            return;
        }
        if (App.IsOpened)
        {
            App.RemoveExtraCloseEvent(CloseEventKey);
        }
        Observer.Remove(Account.Information.SubscribingKey, onValidMusics);
        Observer.Remove(ComposerStatus.AllKey, onComposerStat);
        Observer.Remove(ComposerStatus.StatKey, onSpecificComposerStat);
        var page = view;
        if (Orvane.Object.IsAlive(page))
        {
            if (Orvane.Object.IsAlive(page.MainScrollView))
            {
                page.MainScrollView!.OnBeginToScroll = null;
            }
            page.RemoveEvent(ComposerPage.Event.SelectComposer);
            page.RemoveEvent(ComposerPage.Event.SelectMusic);
            page.RemoveEvent(ComposerPage.Event.SelectSpeaker);
            page.RemoveEvent(ComposerPage.Event.ComposerStat);
            page.RemoveEvent(ComposerPage.Event.Category);
        }
        view = null;
        SelectListener = null;
        PlayListener = null;
        SelectComposerListener = null;
        willPlayMusicIndex = -1;
        ComposerStatDetailController.Close();
    }

    /// <summary>Scrolls to a composer's page; the preview then starts at <paramref name="willPlayMusicIndex"/> (−1: the last unlocked song).</summary>
    public static void SetActiveComposer(int index, int willPlayMusicIndex, bool animate)
    {
        if (!IsOpened)
        {
            return;
        }
        ComposerPageController.willPlayMusicIndex = willPlayMusicIndex;
        view!.SetActiveComposer(index, animate);
    }

    /// <summary>The sideways list started towards a composer's page: select it, tell the screen and preview a song of it.</summary>
    public static void OnChangeComposerCompleted(int index)
    {
        if (!IsOpened)
        {
            return;
        }
        view!.SelectComposer(index, true);
        var composer = Composer.GetComposerAtIndex(index);
        if (composer != null)
        {
            SelectComposerListener?.Invoke(composer);
        }
        int song = willPlayMusicIndex;
        willPlayMusicIndex = -1;
        if (song == -1)
        {
            var mstatus = Account.IsOpened ? Account.GetMyMusicStatus() : null;
            song = composer == null || mstatus == null ? 0 : Math.Max(0, mstatus.QueryLastOpenPatternIndexByType(composer, Game.PatternType));
        }
        PlayMusic(song);
    }

    /// <summary>Previews a song of the selected composer and marks it as playing in the lists of the current category.</summary>
    public static void PlayMusic(int index)
    {
        if (!IsOpened)
        {
            return;
        }
        var composer = Composer.GetComposerAtIndex(view!.SelectedComposer);
        int count = composer?.CollectableMusicCount ?? 0;
        if (composer == null || count == 0)
        {
            return;
        }
        int at = Math.Clamp(index, 0, count - 1);
        var music = composer.GetCollectableMusic(at);
        if (music == null)
        {
            return;
        }
        BgmManager.Play(music.UnsafeRawAccess, true, true);
        MarkPlaying(view, ComposerPageHelper.ToPlayCategoryIndex(Game.PatternType), view.SelectedComposer, at);
        Refresh();
        PlayListener?.Invoke(music);
    }

    /// <summary>Sets <c>play</c> on one entry of the selected composer's list of a category and clears it everywhere else.</summary>
    public static void MarkPlaying(ComposerPage page, int category, int selected, int index)
    {
        var composers = page.ComposerViewDatas;
        for (int c = 0; c < composers.Count; c++)
        {
            var songs = composers[c]?.SongsOf(category);
            if (songs == null)
            {
                continue;
            }
            for (int i = 0; i < songs.Count; i++)
            {
                songs[i]!.play = c == selected && i == index;
            }
            songs.Focused = c == selected ? index : -1;
        }
    }

    /// <summary>Previews the chosen song and tells the screen whether it can be played.</summary>
    public static void SelectMusic(int index, bool rotation)
    {
        if (!IsOpened)
        {
            return;
        }
        var composer = Composer.GetComposerAtIndex(view!.SelectedComposer);
        if (composer == null)
        {
            return;
        }
        PlayMusic(index);
        var music = composer.GetCollectableMusic(index);
        if (music == null)
        {
            return;
        }
        var pattern = music[Game.PatternType];
        var mstatus = Account.IsOpened ? Account.GetMyMusicStatus() : null;
        bool unlocked = pattern != null && mstatus != null && mstatus.IsUnlockedByType(pattern.Code, pattern.Type);
        bool available = unlocked || (rotation && music.IsRotation);
        SelectListener?.Invoke(music, available ? MusicState.Available : MusicState.Locked);
    }

    /// <summary>Stores the pattern type as the play option and shows its category; nothing while closed.</summary>
    public static void SetCategory(PatternType patternType)
    {
        if (!IsOpened)
        {
            return;
        }
        Game.PatternType = patternType;
        view!.SelectedCategory = ComposerPageHelper.ToCategoryIndex(patternType);
    }

    /// <summary>The sideways list redraws its pages.</summary>
    public static void Refresh()
    {
        if (IsOpened && Orvane.Object.IsAlive(view!.MainScrollView))
        {
            view.MainScrollView!.Refresh();
        }
    }

    /// <summary>"account.subscribing": every song's state again, rotation off and golden states on.</summary>
    public static void UpdateValidMusics(bool value)
    {
        _ = value;
        if (!IsOpened || !Account.IsOpened)
        {
            return;
        }
        var mstatus = Account.GetMyMusicStatus();
        var cstatus = Account.GetMyComposerStatus();
        if (mstatus == null || cstatus == null)
        {
            return;
        }
        var composers = new List<ComposerViewData>();
        ComposerPageHelper.SetCollectionViewDatas(mstatus, cstatus, composers, false, true);
        view!.RebuildComposers(composers.ToArray());
        Refresh();
    }

    /// <summary>"cstatus.all": every composer's stat point.</summary>
    public static void UpdateComposerStat(long userObjectId)
    {
        if (!IsOpened)
        {
            return;
        }
        ComposerPageHelper.UpdateComposerStat(view!.ComposerViewDatas.List, userObjectId);
        Refresh();
    }

    /// <summary>"cstatus.stat": one composer's stat point; a message of another form is raised to its sender.</summary>
    public static void UpdateSpecificComposerStat(object[]? args)
    {
        if (!IsOpened)
        {
            return;
        }
        ComposerPageHelper.UpdateSpecificComposerStat(view!.ComposerViewDatas.List, args);
        Refresh();
    }

    /// <summary>One song's states in the three categories of its composer's record.</summary>
    public static void UpdateMusicViewData(MusicStatus? mstatus, Music? music, bool rotation, bool useStateGolden)
    {
        var composer = music?.Composer;
        if (!IsOpened || composer == null)
        {
            return;
        }
        var record = view!.ComposerViewDatas[composer.Position];
        if (record == null)
        {
            return;
        }
        int at = music!.CollectableIndex;
        for (int c = 0; c < ComposerPageHelper.CategoryCount; c++)
        {
            var songs = record.SongsOf(c);
            var entry = songs?[at];
            if (entry != null)
            {
                entry.state = ComposerPageHelper.QueryPatternState(mstatus, music[Music.GetPatternTypeByIterate(c)], rotation, useStateGolden, false, false);
            }
        }
    }
}
