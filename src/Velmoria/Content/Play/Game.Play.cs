using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The hub's two steps of a play that read the modes and the signed-in player: building the
/// current stage when a play service starts a play, and writing the play's result into the
/// player's records when the server has completed it.
/// </summary>
public sealed partial class Game
{
    /// <summary>Rebuilds the current stage from the hub's mode, selection and pattern type.</summary>
    public static void UpdateStage()
    {
        var s = Singleton;
        var mode = Mode;
        s.stage = mode switch
        {
            GameModeType.CollectionPlay or GameModeType.LeaguePlay => Content.Stage.GetStage(mode, MusicCode),
            GameModeType.TourPlay => Content.Stage.GetStage(GameModeType.TourPlay, TourCode),
            _ => null,
        };
    }

    /// <summary>
    /// Writes the play's result into the signed-in player's music status (league records after a
    /// league play), and announces a new record when it beats an earlier one.
    /// </summary>
    public static void UpdateBestRecordWithStageResult(Stage? stage)
    {
        if (!Account.IsLoggedIn)
        {
            return;
        }
        var result = StageResult;
        var status = Account.GetMyMusicStatus();
        var pattern = stage?.GetPattern(0);
        if (result == null || status == null || pattern == null)
        {
            return;
        }
        bool allCombo = result.GetJudgeCountByType(JudgementType.Miss) == 0;
        MusicStatus.Record? before;
        switch (Mode)
        {
            case GameModeType.CollectionPlay:
            case GameModeType.TourPlay:
            {
                var bundle = status.GetStdRecordBundle();
                before = bundle.GetRecordByType(pattern.Code, pattern.Type);
                int previous = before.GetScoreSafe();
                bool existed = before != null;
                bundle.ApplyRecord(pattern, (int)result.TotalScore, (int)result.MaxCombo, (float)result.Accuracy, (int)result.Star, allCombo, true);
                Announce(existed, previous, result.TotalScore);
                break;
            }
            case GameModeType.LeaguePlay:
            {
                var bundle = status.GetLeagueRecordBundle();
                before = bundle.GetRecordByType(pattern.Code, pattern.Type);
                int previous = before.GetScoreSafe();
                bool existed = before != null;
                bundle.ApplyLeagueRecord(pattern, (int)result.TotalScore, false, true);
                Announce(existed, previous, result.TotalScore);
                break;
            }
        }
    }

    private static void Announce(bool existed, int previous, uint total)
    {
        if (existed && previous < total && Observer.IsOpened)
        {
            Observer.Notify(NewRecordKey);
        }
    }
}
