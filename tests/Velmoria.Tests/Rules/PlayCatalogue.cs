using System.Reflection;
using Content;
using Velmoria.Net;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Rules;

/// <summary>
/// A small catalogue for the play rules: composers 1 and 2, songs 101 (composer 1) and 201
/// (composer 2) with Normal, Hard and Easy charts (codes song × 10 + 1, 2, 3), piano 70, and the
/// hub and stage services open.
/// </summary>
internal static class PlayCatalogue
{
    public const long Piano = 70;

    public static void Open()
    {
        Table(new ComposerData { code = 1, colorCode = "FFFFFF" }, new ComposerData { code = 2, Index = 1, colorCode = "FFFFFF" });
        Table(Song(101, 1, 0), Song(201, 2, 1));
        Table(Chart(1011, 0, 5), Chart(1012, 1, 8), Chart(1013, 2, 2), Chart(2011, 0, 6), Chart(2012, 1, 9), Chart(2013, 2, 3));
        Table(new PianoData { code = Piano, trackColor = "E8C36A", option1 = AdvantageType.GoldBonus, optionDefault1 = 10 });
        Table(new PianoUpgradeData { code = 1, price = 100 });
        Table(new LeagueScheduleData { code = 15, composerId1 = 1 });
        Config.Open();
        Locale.Open();
        Music.Open();
        Composer.Open();
        PianoLevel.Open();
        Content.Piano.Open();
        PianoItem.Open();
        ScoreBonus.Open();
        LeagueSchedule.Open();
        Stage.Open();
        Game.Open();
        Tour.Open();
        League.Open();
        Account.Open();
    }

    private static MusicData Song(long code, long composer, int index)
        => new() { code = code, composerId = composer, Index = index, normalPatternId = code * 10 + 1, hardPatternId = code * 10 + 2, easyPatternId = code * 10 + 3 };

    private static PatternData Chart(long code, int type, int difficult)
        => new() { code = code, patternType = type, difficult = difficult, totalCount = 50, url = "http://cdn/game/" + code + ".d" };

    /// <summary>Gives the signed-in player (signing one in when nobody is) the piano and equips it.</summary>
    public static void EquipPiano(long owner)
    {
        if (!Account.IsLoggedIn)
        {
            SignIn(owner);
        }
        PianoItem.UnlockByLocal(owner, new[] { Piano });
        PianoItem.Singleton.SetYourPiano(Piano);
    }

    /// <summary>Signs a player in with a music status of its own and the given wallet.</summary>
    public static Account.Information SignIn(long owner, int tickets = 5, int gold = 1000, int diamond = 100)
    {
        var status = (MusicStatus)typeof(MusicStatus).GetConstructor(BindingFlags.NonPublic | BindingFlags.Instance, new[] { typeof(long) })!.Invoke(new object[] { owner });
        var info = new Account.Information(new User { objectId = owner, ticket = tickets, gold = gold, diamond = diamond }, status, null);
        if (!Account.IsOpened) Account.Open();
        Account.SignIn(info);
        return info;
    }

    /// <summary>A tour pack 9 of song 101: stages 1 to 3 per difficulty, codes type × 100 + stage, the first open.</summary>
    public static Tour.Package TourPack(bool extra = false)
    {
        var pack = Tour.Package.Create(extra ? Tour.Package.Type.Extra : Tour.Package.Type.Classic, new TourPackData { code = 9 });
        foreach (var type in new[] { PatternType.Normal, PatternType.Hard, PatternType.Easy, PatternType.Master })
        {
            var pattern = Music.GetPatternAtMusicCode(101, type == PatternType.Master ? PatternType.Hard : type)!;
            for (int n = 1; n <= 3; n++)
            {
                var tour = new Tour(new TourNormalStageData
                {
                    code = (int)type * 100 + n,
                    stage = n,
                    packId = 9,
                    patternId = pattern.Code,
                    missionType = n == 2 ? (int)TourMissionType.PlayWithSpeed : n == 3 ? (int)TourMissionType.PlayWithFade : null,
                    missionValue = n == 2 ? 4 : n == 3 ? 2 : null,
                    missLimit = n == 1 ? -3 : n == 2 ? 7 : null,
                }, type);
                tour.SetState(n == 1 ? Tour.State.Challenge : Tour.State.Locked);
                pack.Add(tour);
            }
        }
        Tour.Singleton.Put(pack);
        return pack;
    }
}
