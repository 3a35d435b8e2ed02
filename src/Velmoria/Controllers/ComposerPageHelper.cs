using System.Globalization;
using Content;
using Ext;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>
/// The view-data builders the collection page and the league's song selection share: composers
/// with their three song lists by category, each song's button state from the player's records,
/// the composers' stat points kept current, the pattern-type and category conversions, and the
/// notice of a locked song.
/// </summary>
public static class ComposerPageHelper
{
    public const int CategoryCount = 3;

    /// <summary>The category index of a pattern type: Easy 0, Normal 1, Hard 2; Master and anything else count as Easy.</summary>
    public static int ToCategoryIndex(PatternType patternType) => patternType switch
    {
        PatternType.Normal => 1,
        PatternType.Hard => 2,
        _ => 0,
    };

    /// <summary>The category whose lists a preview marks: as <see cref="ToCategoryIndex"/>, but Master marks the Hard lists.</summary>
    public static int ToPlayCategoryIndex(PatternType patternType) => patternType == PatternType.Master ? 2 : ToCategoryIndex(patternType);

    /// <summary>The pattern type of a category button: 2 Hard, 1 Normal, anything else Easy.</summary>
    public static PatternType GetPatternType(int index) => index switch
    {
        2 => PatternType.Hard,
        1 => PatternType.Normal,
        _ => PatternType.Easy,
    };

    /// <summary>
    /// The user id and composer code of a "cstatus.stat" message: an array of two boxed 64-bit
    /// integers. A message of any other form is the sender's type error and is raised to it.
    /// </summary>
    public static (long userObjectId, long composerCode) ReadStatArgs(object[]? args)
    {
        if (args is { Length: >= 2 } && args[0] is long user && args[1] is long code)
        {
            return (user, code);
        }
        throw new InvalidCastException(string.Format(CultureInfo.InvariantCulture, "COMPOSERPAGE_HELPER:STAT_ARGS:EXPECTED_LONG_PAIR:{0}",
            args == null ? "null" : string.Join(",", args.Select(a => a?.GetType().Name ?? "null"))));
    }

    /// <summary>The composer's stat level in the player's status, at least 0; level 1 without an entry.</summary>
    public static uint StatPoint(ComposerStatus? cstatus, Composer composer) => (uint)Math.Max(0, cstatus?.GetData(composer.Code).GetStatSafe() ?? 1);

    // ---- the collection ----

    /// <summary>One record per catalogue composer, in catalogue order, each with its three song lists.</summary>
    public static void SetCollectionViewDatas(MusicStatus? mstatus, ComposerStatus? cstatus, List<ComposerViewData>? target, bool rotation, bool useStateGolden)
    {
        if (target == null)
        {
            return;
        }
        target.Clear();
        for (int i = 0; i < Composer.Count; i++)
        {
            var composer = Composer.GetComposerAtIndex(i);
            if (composer != null)
            {
                target.Add(SetComposerViewData(mstatus, cstatus, composer, rotation, useStateGolden));
            }
        }
    }

    public static ComposerViewData SetComposerViewData(MusicStatus? mstatus, ComposerStatus? cstatus, Composer composer, bool rotation, bool useStateGolden) => new()
    {
        small = CdnLoader.GetSmallComposer(composer),
        large = CdnLoader.GetLargeComposer(composer),
        name = composer.Name,
        ageBegin = (uint)composer.BirthYear,
        ageEnd = (uint)composer.DeathYear,
        era = composer.Era,
        statPoint = StatPoint(cstatus, composer),
        musicViewDatas = SetMusicViewDatas(mstatus, composer, rotation, useStateGolden),
    };

    public static MusicViewDatas?[] SetMusicViewDatas(MusicStatus? mstatus, Composer composer, bool rotation, bool useStateGolden)
    {
        var lists = new MusicViewDatas?[CategoryCount];
        for (int c = 0; c < CategoryCount; c++)
        {
            var type = Music.GetPatternTypeByIterate(c);
            var list = new MusicViewDatas();
            for (int i = 0; i < composer.CollectableMusicCount; i++)
            {
                list.Add(SetMusicViewData(mstatus, composer.GetCollectableMusic(i)!, type, c, rotation, useStateGolden));
            }
            lists[c] = list;
        }
        return lists;
    }

    /// <summary>A song's button of one category from its chart of that type and the player's standard record of it.</summary>
    public static MusicViewData SetMusicViewData(MusicStatus? mstatus, Music music, PatternType type, int category, bool rotation, bool useStateGolden)
    {
        var data = new MusicViewData();
        var pattern = music[type];
        var record = pattern == null ? null : mstatus?.GetStdRecordBundle().GetRecordByType(pattern.Code, pattern.Type);
        Fill(data, music, pattern, record, category);
        data.state = QueryPatternState(mstatus, pattern, rotation, useStateGolden, false, false);
        return data;
    }

    private static void Fill(MusicViewData data, Music music, Music.Pattern? pattern, MusicStatus.Record? record, int category)
    {
        data.title = music.Title;
        data.patternType = (uint)category;
        data.difficult = (uint)Math.Max(0, pattern?.Difficult ?? 0);
        data.unknown = pattern?.UnknownDifficult ?? false;
        data.star = (uint)Math.Max(0, record.GetStarSafe());
        data.allcomb = record is { AllCombo: true } ? MusicButton.AllComboState.Tier1 : MusicButton.AllComboState.None;
        data.play = false;
    }

    /// <summary>
    /// A song button's state for a chart: Locked without a chart or song, or while the chart is
    /// locked (unless rotation songs count and the song is in the rotation); Golden when forced or,
    /// when asked, with more than four stars on the record; Opened otherwise.
    /// </summary>
    public static MusicButton.State QueryPatternState(MusicStatus? mstatus, Music.Pattern? pattern, bool rotation, bool useStateGolden, bool forceGolden, bool useLeagueRecord)
    {
        var music = pattern?.Music;
        if (pattern == null || music == null)
        {
            return MusicButton.State.Locked;
        }
        bool unlocked = mstatus != null && mstatus.IsUnlockedByType(pattern.Code, pattern.Type);
        if (!unlocked && !(rotation && music.IsRotation))
        {
            return MusicButton.State.Locked;
        }
        if (forceGolden)
        {
            return MusicButton.State.Golden;
        }
        if (useStateGolden && mstatus != null)
        {
            var bundle = useLeagueRecord ? (MusicStatus.RecordBundle)mstatus.GetLeagueRecordBundle() : mstatus.GetStdRecordBundle();
            if (bundle.GetRecordByType(pattern.Code, pattern.Type).GetStarSafe() > 4)
            {
                return MusicButton.State.Golden;
            }
        }
        return MusicButton.State.Opened;
    }

    // ---- the league ----

    /// <summary>One record per composer of today's schedule, in schedule order, and the selected one at the play option's composer.</summary>
    public static void SetLeagueViewDatas(ComposerStatus? cstatus, MusicStatus? mstatus, LeagueComposerViewDatas? target, bool rotation)
    {
        if (target == null)
        {
            return;
        }
        var schedule = LeagueSchedule.CurrentSchedule;
        var league = League.CurrentLeague;
        target.Clear();
        int count = schedule?.ComposerCount ?? 0;
        for (int i = 0; i < count; i++)
        {
            var composer = schedule!.GetComposerAtIndex(i);
            if (composer != null)
            {
                target.Add(SetLeagueComposerViewData(cstatus, mstatus, composer, league, rotation));
            }
        }
        target.SelectedIndex = schedule?.QueryIndexByComposer(Composer.GetComposerAtIndex(Game.ComposerIndex)) ?? -1;
    }

    public static LeagueComposerViewData SetLeagueComposerViewData(ComposerStatus? cstatus, MusicStatus? mstatus, Composer composer, League? league, bool rotation)
    {
        var timer = league?.GetTimer();
        return new LeagueComposerViewData
        {
            small = CdnLoader.GetSmallComposer(composer),
            large = CdnLoader.GetLargeComposer(composer),
            name = composer.Name,
            ageBegin = (uint)composer.BirthYear,
            ageEnd = (uint)composer.DeathYear,
            era = composer.Era,
            timerFormat = League.IsOpened ? League.TimerFormat : string.Empty,
            timerData = new TimerLabel.Data(timer, TimerLabel.Type.Decrease, timer == null ? 0 : Ext.Timer.ToSeconds(timer.GetDurationMs())),
            resetTimer = true,
            tierGradeText = league == null ? string.Empty : League.TierToString(league.Tier),
            statPoint = StatPoint(cstatus, composer),
            musicViewDatas = SetLeagueMusicViewDatas(mstatus, composer, league, rotation),
        };
    }

    public static LeagueMusicViewDatas?[] SetLeagueMusicViewDatas(MusicStatus? mstatus, Composer composer, League? league, bool rotation)
    {
        var lists = new LeagueMusicViewDatas?[CategoryCount];
        for (int c = 0; c < CategoryCount; c++)
        {
            var type = Music.GetPatternTypeByIterate(c);
            var list = new LeagueMusicViewDatas();
            for (int i = 0; i < composer.CollectableMusicCount; i++)
            {
                list.Add(SetLeagueMusicViewData(mstatus, composer.GetCollectableMusic(i)!, type, c, league, rotation));
            }
            lists[c] = list;
        }
        return lists;
    }

    /// <summary>A league song button: from the player's league record, Golden with any league score (stars do not count).</summary>
    public static LeagueMusicViewData SetLeagueMusicViewData(MusicStatus? mstatus, Music music, PatternType type, int category, League? league, bool rotation)
    {
        var data = new LeagueMusicViewData();
        var pattern = music[type];
        var record = pattern == null ? null : mstatus?.GetLeagueRecordBundle().GetRecordByType(pattern.Code, pattern.Type);
        Fill(data, music, pattern, record, category);
        data.state = QueryPatternState(mstatus, pattern, rotation, false, record.GetScoreSafe() > 0, true);
        data.highestUserCount = league?.GetBestMusicUserCount(music) ?? 0;
        data.myScoreTitle = ModeText.Get(20013001, "MY SCORE");
        data.myScore = record == null ? "0" : record.Score.ToCommaSeparatedStringI(3);
        data.isRotation = music.IsRotation;
        return data;
    }

    // ---- stat points ----

    /// <summary>Every entry's stat point, in catalogue order, for the signed-in player's message and a list as long as the catalogue.</summary>
    public static void UpdateComposerStat(IList<ComposerViewData>? list, long userObjectId)
    {
        if (list == null || !IsMe(userObjectId) || list.Count != Composer.Count)
        {
            return;
        }
        var cstatus = Account.GetMyComposerStatus();
        for (int i = 0; i < list.Count; i++)
        {
            var composer = Composer.GetComposerAtIndex(i);
            if (composer != null && list[i] != null)
            {
                list[i].statPoint = StatPoint(cstatus, composer);
            }
        }
    }

    /// <summary>One composer's stat point, at its catalogue index; a message of another player or composer changes nothing, one of another form is raised.</summary>
    public static void UpdateSpecificComposerStat(IList<ComposerViewData>? list, object[]? args)
    {
        if (list == null)
        {
            return;
        }
        var (user, code) = ReadStatArgs(args);
        if (!IsMe(user) || list.Count != Composer.Count)
        {
            return;
        }
        var composer = Composer.Get(code);
        if (composer == null || composer.Position < 0 || composer.Position >= list.Count || list[composer.Position] == null)
        {
            return;
        }
        list[composer.Position].statPoint = StatPoint(Account.GetMyComposerStatus(), composer);
    }

    /// <summary>Every entry's stat point, in schedule order, for a list as long as today's schedule.</summary>
    public static void UpdateLeagueComposerStat(IList<LeagueComposerViewData>? list, long userObjectId)
    {
        var schedule = LeagueSchedule.CurrentSchedule;
        if (list == null || !IsMe(userObjectId) || schedule == null || list.Count != schedule.ComposerCount)
        {
            return;
        }
        var cstatus = Account.GetMyComposerStatus();
        for (int i = 0; i < list.Count; i++)
        {
            var composer = schedule.GetComposerAtIndex(i);
            if (composer != null && list[i] != null)
            {
                list[i].statPoint = StatPoint(cstatus, composer);
            }
        }
    }

    /// <summary>One composer's stat point at its schedule position; a composer outside the schedule changes nothing, a message of another form is raised.</summary>
    public static void UpdateSpecificLeagueComposerStat(IList<LeagueComposerViewData>? list, object[]? args)
    {
        if (list == null)
        {
            return;
        }
        var (user, code) = ReadStatArgs(args);
        var schedule = LeagueSchedule.CurrentSchedule;
        if (!IsMe(user) || schedule == null || list.Count != schedule.ComposerCount)
        {
            return;
        }
        var composer = Composer.Get(code);
        int at = composer == null ? -1 : schedule.QueryIndexByComposer(composer);
        if (at < 0 || at >= list.Count || list[at] == null)
        {
            return;
        }
        list[at].statPoint = StatPoint(Account.GetMyComposerStatus(), composer!);
    }

    internal static bool IsMe(long userObjectId) => Account.IsOpened && Account.IsLoggedIn && userObjectId == Account.GetUserObjectId();

    // ---- the locked song ----

    /// <summary>The notice that a song's stage is still locked in its tour pack; TRY calls <paramref name="onClickListener"/>, and the dialog closes as usual.</summary>
    public static Popup? ShowLockedMusicPopup(Tour.Package? pack, Tour? tour, Action? onClickListener, Popup.OnResultCallback? resultCallback)
    {
        var p = new NoticePopup.Params
        {
            title = ModeText.Get(20000064, "TITLE_"),
            message = string.Format(CultureInfo.InvariantCulture, ModeText.Get(20000065, "MSG PackId:{0}, PatternType:{1}, Stage:{2}_"),
                pack?.Name, tour?.PatternType.ToString(), tour?.Stage),
            btnOkText = ModeText.Get(20000066, "TRY_"),
            btnCancelText = ModeText.Get(20000067, "OK_"),
            blind = true,
            onClickOverrideExternal = (pop, clicked) =>
            {
                if (pop.IsBtnOk(clicked))
                {
                    onClickListener?.Invoke();
                }
                return true;
            },
        };
        return Popup.Open(ViewHelper.NoticePopup2Btn, p, resultCallback);
    }
}
