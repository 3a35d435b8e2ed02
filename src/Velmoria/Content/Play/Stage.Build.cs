/*
 * Turns a play mode and a code into a Stage. GetStage finds the chart or tour with the pattern
 * type held by Game, so that must be set before the call, then adds the league standings or the
 * tour's mission and miss limit. A chart or tour that cannot be found still gives a Stage, only
 * with a null pattern; null comes back just for a mode the switch does not handle. YourPiano and
 * LeagueStandings give null when their data is not there.
 */
using System.Globalization;
using Orvane;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The building of a stage, which reads the chart a play service picks, the tour's stages and the
/// league group's standings.
/// </summary>
public sealed partial class Stage
{
    /// <summary>
    /// A new stage of a mode: a music code for collection and league plays, a tour stage code for
    /// tour plays (both with the hub's pattern type); none for any other mode.
    /// </summary>
    public static Stage? GetStage(GameModeType mode, long code)
    {
        switch (mode)
        {
            case GameModeType.CollectionPlay:
            case GameModeType.LeaguePlay:
            {
                var pattern = Music.IsOpened ? PlaySession.ChartOf(Music.GetMusic(code), Game.PatternType) : null;
                var stage = new Stage(string.Empty, pattern, YourPiano(), false);
                if (mode == GameModeType.LeaguePlay)
                {
                    stage.leaguePlayers = LeagueStandings(pattern);
                }
                return stage;
            }
            case GameModeType.TourPlay:
            {
                var type = Game.PatternType;
                var tour = Tour.GetPackageAtTourCode(type, code)?.GetTours(type)!.Get(code);
                if (tour == null)
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "STAGE:TOUR_NOT_FOUND:TYPE:{0}, CODE:{1}", (int)type, code));
                    return new Stage(string.Empty, null, YourPiano(), false);
                }
                var stage = new Stage(TourGame.GetStageName((PatternType)(int)tour.PatternType, tour.Stage), tour.Pattern, YourPiano(),
                    tour.GetState() == Tour.State.Challenge);
                if (tour.MissionType.HasValue)
                {
                    stage.mission = new Mission(ToMissionType(tour.MissionType), tour.MissionValue ?? 0);
                }
                if (tour.MissLimit.HasValue)
                {
                    // A negative limit is raised to 0, so -2 allows no miss; a tour without a
                    // limit leaves the field at its initial value.
                    stage.missLimit = Math.Max(0, tour.MissLimit.Value);
                }
                return stage;
            }
            default:
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "STAGE_NOT_FOUND:MODE:{0}, CODE:{1}", (int)mode, code));
                return null;
        }
    }

    private static PianoItem? YourPiano() => PianoItem.IsOpened ? PianoItem.YourPiano : null;

    /// <summary>
    /// A missing chart ends here as well, since the composer is reached through the pattern.
    /// </summary>
    private static LeaguePlayers? LeagueStandings(Music.Pattern? pattern)
    {
        var league = League.CurrentLeague;
        var composer = pattern?.Music?.Composer;
        if (league == null || composer == null)
        {
            return null;
        }
        var users = league.GetUsers(composer.Code);
        if (users == null)
        {
            return null;
        }
        var players = new LeaguePlayer[users.Count];
        for (int i = 0; i < users.Count; i++)
        {
            var entry = users.GetRankDataAtIndex(i)!;
            // The rank is the position in the list, index 0 giving rank 1, so it is only as right
            // as the order of GetRankDataAtIndex. IsMe compares references: an equal copy of the
            // player's entry would not be marked.
            players[i] = new LeaguePlayer
            {
                Rank = i + 1,
                Score = entry.user.GetScore(composer.Code),
                IsMe = ReferenceEquals(entry, users.MyStatus?.RankData),
            };
        }
        return new LeaguePlayers(players);
    }
}
