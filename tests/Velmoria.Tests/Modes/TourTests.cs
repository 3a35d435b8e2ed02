/*
 * Fills the song, chart, pack and stage tables, opens the tour and checks the packages, stage
 * texts, stage states and seen marks that come out. Rows writes the four stage sheets from short
 * tuples, with codes and chart ids derived from the song, so an expected code such as 2106 can be
 * read back as sheet 2, song 106. State tests hand a package a TourStatus with UpdateLastStatus,
 * call ResetStatus and only then read the states. SetNextTour is the other way forward: it records
 * a clear directly on a list. A test that changes the sheets closes the tour first and opens it
 * again afterwards.
 */
using Content;
using Orvane;
using Velmoria.Net;
using Velmoria.Tests.Core;
using Velmoria.Tests.Rules;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Modes;

/// <summary>
/// The tour built from its sheets: the Classic package of pack-0 normal stages, one Extra package
/// per pack row (pack 7 of songs 104 and 105 comes first in the sheet, pack 5 of 103 and 104, so
/// 104 is pack 7's), and
/// the stage states the player's status gives them.
/// </summary>
[Collection(CoreCollection.Name)]
public sealed class TourTests : IDisposable
{
    private readonly RulesFixture f = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the messages logged while Tour.Open
    /// builds the packages are captured.
    /// </summary>
    private readonly LogCapture log = new();

    /// <summary>
    /// Indexed by sheet number minus one. The digit ends the chart id: Master shares digit 2 with
    /// Hard, so both play the same chart of a song.
    /// </summary>
    private static readonly (PatternType Type, int Digit)[] Lists = { (PatternType.Normal, 1), (PatternType.Hard, 2), (PatternType.Easy, 3), (PatternType.Master, 2) };

    public TourTests()
    {
        Table(new ComposerData { code = 1, colorCode = "FFFFFF" }, new ComposerData { code = 2, Index = 1, colorCode = "FFFFFF" });
        var songs = new List<MusicData>();
        var charts = new List<PatternData>();
        for (long song = 101; song <= 108; song++)
        {
            // Song 104 gets charts 1041, 1042 and 1043 for normal, hard and easy. Songs up to 104
            // belong to composer 1 and the rest to composer 2.
            songs.Add(new MusicData { code = song, composerId = song <= 104 ? 1 : 2, Index = (int)song, normalPatternId = song * 10 + 1, hardPatternId = song * 10 + 2, easyPatternId = song * 10 + 3 });
            for (int t = 1; t <= 3; t++)
            {
                charts.Add(new PatternData { code = song * 10 + t, patternType = t == 1 ? 0 : t == 2 ? 1 : 2, difficult = t, totalCount = 10, url = "http://cdn/game/x.d" });
            }
        }
        Table(songs.ToArray());
        Table(charts.ToArray());
        // The row order matters: pack 7 is read first and claims song 104, which pack 5 also
        // names.
        Table(new TourPackData { code = 7, name = 7, musicId = "[104,105]" }, new TourPackData { code = 5, name = 5, newArrival = true, musicId = "[103,104]" });
        // The Classic stages are listed out of order: song 102 is stage 1, song 101 stage 2; songs 106 to 108 follow.
        Table(Rows<TourNormalStageData>(1, (101, 2, 0), (102, 1, 0), (106, 3, 0), (107, 4, 0), (108, 5, 0), (103, 1, 5), (104, 2, 7), (105, 1, 7)));
        Table(Rows<TourHardStageData>(2, (106, 1, 0), (107, 2, 0), (103, 1, 5), (104, 2, 7), (105, 1, 7)));
        Table(Rows<TourEasyStageData>(3, (106, 1, 0), (107, 2, 0), (103, 1, 5), (104, 2, 7), (105, 1, 7)));
        Table(Rows<TourMasterStageData>(4, (106, 1, 0), (107, 2, 0), (103, 1, 5), (104, 2, 7), (105, 1, 7)));
        Config.Open();
        Locale.Open();
        Music.Open();
        Composer.Open();
        // The tour opens after the songs and composers its stages refer to. No one is signed in
        // here, so a test that needs a player's clears signs in itself.
        Tour.Open();
        Account.Open();
    }

    /// <summary>
    /// Song 104 in sheet 2 becomes stage 2104 with chart 1042. Pack 0 means the Classic package.
    /// Only song 103 has a miss limit and only song 104 a mission, which lets the text test tell
    /// the cases apart.
    /// </summary>
    private static T[] Rows<T>(int sheet, params (long Song, int Stage, long Pack)[] rows) where T : TourAssetData<long>, new()
    {
        int digit = Lists[sheet - 1].Digit;
        return rows.Select(r => new T
        {
            code = sheet * 1000 + r.Song,
            stage = r.Stage,
            patternId = r.Song * 10 + digit,
            packId = r.Pack,
            missLimit = r.Song == 103 ? 3 : null,
            missionType = r.Song == 104 ? (int)TourMissionType.ComboGreaterThan : null,
            missionValue = r.Song == 104 ? 1234 : null,
        }).ToArray();
    }

    /// <summary>
    /// One test signs in player 9, so the account is signed out before the log capture and the
    /// fixture go, in the reverse of their creation.
    /// </summary>
    public void Dispose()
    {
        Account.SignOut();
        log.Dispose();
        f.Dispose();
    }

    [Fact]
    public void TheClassicPackageIsAlwaysThereEvenWithoutPackRowsOrSongsOfItsOwn()
    {
        // No pack rows: the Classic package alone, with its songs.
        Tour.Close();
        // The stage sheets still hold rows for packs 5 and 7, but without pack rows no package is
        // made for them.
        Table(Array.Empty<TourPackData>());
        Tour.Open();
        var only = Assert.Single(Tour.GetPackages());
        Assert.Equal((0L, Tour.Package.Type.Classic, 0), (only.Code, only.PackageType, Tour.ExtraPackageCount));
        Assert.Equal(new long[] { 1102, 1101, 1106, 1107, 1108 }, only.NormalTours.TourCodes);

        // Every stage in a pack: the Classic package still stands first, without a stage.
        Tour.Close();
        Table(new TourPackData { code = 7, name = 7, musicId = "[104,105]" }, new TourPackData { code = 5, name = 5, musicId = "[103,104]" });
        // Only the normal and hard sheets are replaced. Easy and master still have pack-0 rows for
        // songs 106 and 107, and the Classic package counts no stage or song from them.
        Table(Rows<TourNormalStageData>(1, (103, 1, 5), (104, 2, 7), (105, 1, 7)));
        Table(Rows<TourHardStageData>(2, (103, 1, 5), (104, 2, 7), (105, 1, 7)));
        Tour.Open();
        Assert.Equal(new long[] { 0, 5, 7 }, Tour.GetPackages().Select(p => p.Code));
        Assert.Equal((0, 0), (Tour.GetPackage(0)!.QueryStageCount, Tour.GetPackage(0)!.GetMusicCount()));
    }

    [Fact]
    public void PackagesAndListsAreBuiltFromTheSheets()
    {
        // Packages are listed by code with Classic first, although the sheet has pack 7 before
        // pack 5.
        Assert.Equal(new long[] { 0, 5, 7 }, Tour.GetPackages().Select(p => p.Code));
        Assert.Equal(2, Tour.ExtraPackageCount);
        var classic = Tour.GetPackage(0)!;
        Assert.Equal((Tour.Package.Type.Classic, false, (object?)null), (classic.PackageType, classic.IsNewArrival, (object?)classic.ImageUrl));
        // Codes follow the stage number, so song 102 leads; Index then counts from 0 in that
        // order.
        Assert.Equal(new long[] { 1102, 1101, 1106, 1107, 1108 }, classic.NormalTours.TourCodes);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, classic.NormalTours.Select(t => t.Index));
        Assert.Equal(new long[] { 2106, 2107 }, classic.HardTours.TourCodes);

        var five = Tour.GetPackage(5)!;
        Assert.True(five.IsNewArrival);
        // One stage of song 103 in each of the four lists.
        Assert.Equal(4, five.QueryStageCount);
        // The pack keeps song 104 among its songs even though the stages went to pack 7.
        Assert.Equal(new long[] { 103, 104 }, five.GetOrderedMusics().Select(m => m.Code));
        var seven = Tour.GetPackage(7)!;
        Assert.Same(seven, Tour.GetPackageAtMusicCode(104));
        Assert.Same(seven, Tour.GetPackageAtTourCode(PatternType.Master, 4104));
        Assert.Same(seven, Tour.GetPackageAtPatternId(PatternType.Hard, 1042));
        // Song 104 was taken by pack 7, first in the sheet: pack 5 has only song 103's stages and says why in every list.
        Assert.Equal(new long[] { 1105, 1104 }, seven.NormalTours.TourCodes);
        Assert.Equal(new long[] { 1103 }, five.NormalTours.TourCodes);
        // Pack 5 reports the song once for each of its four lists.
        Assert.Equal(4, log.Texts.Count(t => t == "TOUR:INVALID_MUSIC_ID:104"));
        // A type without a list gives null, and so does an index past the single stage in the
        // list.
        Assert.Null(five.GetTours((PatternType)4));
        Assert.Null(five.GetTourAtIndex(PatternType.Normal, 2));
        Assert.Equal((TourType.Master, TourType.Easy), (five.MasterTours.GetAtIndex(0)!.StageType, five.EasyTours.GetAtIndex(0)!.StageType));
        Assert.Equal(1, five.StageComposerCount);
        Assert.False(five.IsVariousArtists);
    }

    [Fact]
    public void AStageCarriesItsTexts()
    {
        var five = Tour.GetPackage(5)!;
        var limited = five.NormalTours.Get(1103)!;
        var mission = Tour.GetPackage(7)!.NormalTours.Get(1104)!;
        // Without a miss limit the condition falls back to completing the song.
        Assert.Equal(("Miss 3_", "Complete Song_"), (limited.MissLimitCondString, mission.MissLimitCondString));
        Assert.True(mission.HasMission);
        // Numeric mission values are written with a thousands separator. Below, a negative score
        // shows as 0, a fade mission turns its number into a word, and an unknown type gets a
        // general label.
        Assert.Equal("COMBO_ 1,234", mission.MissionCondString);
        Assert.Null(limited.MissionCondString);
        Assert.Equal("0", Tour.ToMissionValueString(TourMissionType.ScoreGreaterThan, -5));
        Assert.Equal("OUT_", Tour.ToMissionValueString(TourMissionType.PlayWithFade, 2));
        Assert.Equal("MISSION", Tour.ToMissionTypeString((TourMissionType)9));
    }

    /// <summary>
    /// Neither UpdateLastStatus nor ResetStatus has run, so even the first stage is not yet a
    /// challenge.
    /// </summary>
    [Fact]
    public void EveryStageIsLockedUntilTheStatusArrives()
    {
        Assert.All(Tour.GetPackages().SelectMany(p => p.NormalTours), t => Assert.Equal(Tour.State.Locked, t.GetState()));
    }

    [Fact]
    public void TheStatusGivesEveryListItsStates()
    {
        var classic = Tour.GetPackage(0)!;
        var five = Tour.GetPackage(5)!;
        var seven = Tour.GetPackage(7)!;
        // Classic, never unlocked: the third stage cleared by its code.
        classic.UpdateLastStatus(new TourStatus { packId = 0, normalLastStage = 1106 });
        five.UpdateLastStatus(new TourStatus { packId = 5 });
        classic.ResetStatus();
        five.ResetStatus();
        Assert.Equal(new[] { Tour.State.Cleared, Tour.State.Cleared, Tour.State.Cleared, Tour.State.Challenge, Tour.State.Locked },
            classic.NormalTours.Select(t => t.GetState()));
        Assert.Equal(new[] { false, false, false, false, true }, classic.NormalTours.Select(t => t.IsFirstLocked));
        Assert.Equal(1107, classic.NormalTours.LastChallengeTourCode);
        // An Extra package that is not unlocked: every stage can be bought, the first is its current one.
        Assert.All(five.NormalTours, t => Assert.Equal(Tour.State.Unlockable, t.GetState()));
        Assert.Same(five.NormalTours.GetAtIndex(0), five.NormalTours.GetLastChallengeTour());

        // An unlocked Extra package follows the music status: a cleared chart counts wherever it stands.
        var status = new MusicStatus(9);
        // Chart 1051 is the normal chart of song 105, the first stage of pack 7. The clear sits in
        // the player's music status, not in the TourStatus.
        status.ApplyPatternClear(Music.GetPatternByType(1051, PatternType.Normal), true, false);
        Account.SignIn(new Account.Information(new User { objectId = 9 }, status, null));
        seven.UpdateLastStatus(new TourStatus { packId = 7, unlocked = true });
        seven.ResetStatus();
        Assert.Equal(new[] { Tour.State.Cleared, Tour.State.Challenge }, seven.NormalTours.Select(t => t.GetState()));
        // An unlocked Extra package offers Master straight away, with one normal stage cleared;
        // Classic has to earn it.
        Assert.True(seven.IsPurchased && seven.IsAvailableMasterMode);
        Assert.Equal(new[] { Tour.State.Challenge, Tour.State.Locked }, seven.MasterTours.Select(t => t.GetState()));
    }

    [Fact]
    public void MasterOpensOnlyWhenTheOtherListsAreClearedAndShowsOneChallenge()
    {
        var classic = Tour.GetPackage(0)!;
        classic.UpdateLastStatus(new TourStatus { packId = 0 });
        classic.ResetStatus();
        Assert.All(classic.MasterTours, t => Assert.Equal(Tour.State.Locked, t.GetState()));
        Assert.True(classic.MasterTours.GetAtIndex(0)!.IsFirstLocked);

        // Easy and normal cleared; clearing the last hard stage opens Master and resets its list.
        classic.EasyTours.SetNextTour(classic.EasyTours.GetAtIndex(1));
        classic.NormalTours.SetNextTour(classic.NormalTours.GetAtIndex(4));
        // One of the two hard stages is still open after this call, so Master has to stay shut
        // until the next one.
        classic.HardTours.SetNextTour(classic.HardTours.GetAtIndex(0));
        Assert.False(classic.IsAvailableMasterMode);
        classic.HardTours.SetNextTour(classic.HardTours.GetAtIndex(1));
        Assert.True(classic.IsAvailableMasterMode);
        Assert.Equal(new[] { Tour.State.Challenge, Tour.State.Locked }, classic.MasterTours.Select(t => t.GetState()));
        // Once Master is open, its current stage takes over as the progressing one.
        Assert.Same(classic.MasterTours.GetAtIndex(0), classic.GetProgressingTour());

        // Two open, uncleared Master stages: only the first is a challenge.
        classic.MasterTours.AddUnlockedStages(4107);
        classic.MasterTours.ResetStatus();
        Assert.Equal(new[] { Tour.State.Challenge, Tour.State.Locked }, classic.MasterTours.Select(t => t.GetState()));
        // Two stages with five stars each.
        Assert.Equal(10, classic.MasterTours.MaxStarCount);
        // Two easy, five normal and two hard stages; Master adds nothing yet.
        Assert.Equal(9, classic.QueryClearedStageCount());
    }

    /// <summary>
    /// No player is signed in, so the list itself has to remember the clear instead of waiting for
    /// the music status.
    /// </summary>
    [Fact]
    public void AClearInAnUnlockedPackOpensItsNextStageBeforeTheClearReachesThePlayersRecords()
    {
        var seven = Tour.GetPackage(7)!;
        seven.UpdateLastStatus(new TourStatus { packId = 7, unlocked = true });
        seven.ResetStatus();
        Assert.Equal(new[] { Tour.State.Challenge, Tour.State.Locked }, seven.NormalTours.Select(t => t.GetState()));
        seven.NormalTours.SetNextTour(seven.NormalTours.GetAtIndex(0));
        Assert.Equal(new[] { Tour.State.Cleared, Tour.State.Challenge }, seven.NormalTours.Select(t => t.GetState()));
        Assert.Same(seven.NormalTours.GetAtIndex(1), seven.NormalTours.GetLastChallengeTour());
    }

    [Fact]
    public void TheProgressingStageIsTheFurthestOfEasyNormalAndHard()
    {
        var classic = Tour.GetPackage(0)!;
        // The last stage is 1102, the first normal one, which puts Normal at index 1 while Easy
        // and Hard are still at index 0.
        classic.UpdateLastStatus(new TourStatus { packId = 0, normalLastStage = 1102 });
        classic.ResetStatus();
        Assert.Same(classic.NormalTours.GetAtIndex(1), classic.GetProgressingTour());
        classic.HardTours.SetNextTour(classic.HardTours.GetAtIndex(0));
        // Normal and Hard now both stand at index 1, and Hard wins the tie.
        Assert.Same(classic.HardTours.GetAtIndex(1), classic.GetProgressingTour());
    }

    [Fact]
    public void SeenPackagesAreKeptPerPlayerAndPrunedOnLoad()
    {
        // Package 99 does not exist, so loading drops it and writes the shortened list back to
        // storage.
        PlayerPrefs.SetString("opxnsifgptilmto.21", "[5,99]");
        Tour.Singleton.LoadSeenPackages(21);
        Assert.Equal("[5]", PlayerPrefs.GetString("opxnsifgptilmto.21"));
        // Packages 0 and 7 are unseen; the Classic package counts as new too.
        Assert.Equal(2, Tour.GetNewPackageCount());
        Assert.False(Tour.IsNewPackage(5));
        Tour.AddSeenAllPackages(21);
        Assert.Equal(0, Tour.GetNewPackageCount());
        // Loading player 22 replaces the seen set of player 21, so the three packages are new
        // again. With nothing stored beforehand, an empty array is written.
        Tour.Singleton.LoadSeenPackages(22);
        Assert.Equal(3, Tour.GetNewPackageCount());
        Assert.Equal("[]", PlayerPrefs.GetString("opxnsifgptilmto.22"));
        // The collected count is 1: neither Extra package is unlocked here, which leaves only
        // Classic.
        Assert.Equal(3, Tour.QueryCollectedPackageCount() + 2);
    }
}
