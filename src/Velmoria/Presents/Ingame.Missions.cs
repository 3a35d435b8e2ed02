/*
 * Feeds the tour mission widget and the league versus view from the play's recorder. ShowMissions
 * lays the widget out and then fills it through UpdateMissionState, while SetupLeague picks the
 * first rival and then runs UpdateLeagueStatus. After that the judgement handler calls one of the
 * two updates for each judged note, by game mode. GetCurrentMissionValue is the shared source of
 * the mission's number, and its target argument sets scale and bonuses, so display, running check
 * and final check can differ. The league side keeps the rival's index and score in fields, which
 * SetLeagueVersus must set before SetLeagueScore compares against them.
 */
using Content;
using Velmoria.Gameplay;
using Velmoria.Net;

namespace Program.Presents;

/// <summary>The tour mission display and the league versus display of the play screen.</summary>
public sealed partial class Ingame
{
    /// <summary>
    /// Picks the scale of the mission value. An accuracy of 0.95 gives 9500 for View and 95 for the
    /// other two; a score includes the composer and piano bonuses for Real alone.
    /// </summary>
    public enum MissionValueTarget
    {
        View = 0,
        Calculate = 1,
        Real = 2,
    }

    private int leagueYourIndex;
    private int leagueVersusIndex;
    /// <summary>
    /// The rival's score as SetLeagueVersus last read it; SetLeagueScore compares the player's
    /// score with it.
    /// </summary>
    private uint leagueTargetScore;
    private GameLeague? leagueView;

    private Stage.Mission? StageMission => stage?.GetMission();

    public void ShowMissions()
    {
        if (Game.Mode != GameModeType.TourPlay)
        {
            HideMission();
            return;
        }
        var mission = StageMission;
        if (mission != null) ShowMission(mission.Type, mission.Value);
        else HideMission();
        // Fills in the current value at once, so that a widget just laid out does not wait for the
        // first judgement.
        UpdateMissionState();
    }

    public void ShowMission(Stage.MissionType missionType, int targetValue)
    {
        var widget = Player?.Mission;
        if (widget == null) return;
        // Fade and speed missions have no running number to show, so the widget is hidden for
        // them.
        if (missionType != Stage.MissionType.Score && missionType != Stage.MissionType.MaxCombo && missionType != Stage.MissionType.Accuracy)
        {
            widget.SetActive(false);
            return;
        }
        widget.SetActive(true);
        widget.TitleLabel = ToMissionTitle(missionType);
        widget.TargetLabel = ModeText.Get(14005002, "TARGET_");
        widget.CurrentLabel = ModeText.Get(14005001, "CURRENT_");
        if (missionType == Stage.MissionType.Accuracy)
        {
            widget.SetLayout(GameMission.Layout.Percent);
            // The target is in whole percent and the widget takes a fraction: 95 becomes 0.95.
            widget.TargetRate = targetValue * 0.01;
        }
        else
        {
            widget.SetLayout(GameMission.Layout.Number);
            widget.TargetNumber = (uint)Math.Max(0, targetValue);
        }
    }

    public void HideMission() => Player?.Mission?.SetActive(false);

    public void UpdateMissionState()
    {
        var mission = StageMission;
        var widget = Player?.Mission;
        if (mission == null || widget == null) return;
        // The View value keeps two decimals of the percentage: 0.9512 is read as 9512 and turned
        // back into 0.9512.
        if (mission.Type == Stage.MissionType.Accuracy) widget.CurrentRate = GetCurrentMissionValue(MissionValueTarget.View) * 0.0001;
        else if (mission.Type == Stage.MissionType.Score || mission.Type == Stage.MissionType.MaxCombo) widget.CurrentNumber = (uint)GetCurrentMissionValue(MissionValueTarget.View);
        // The running check uses the score without bonuses; IsSucceedMissionFinal counts them in,
        // so the two can disagree on a score mission.
        widget.IsSucceed = IsSucceedMission(mission, GetCurrentMissionValue(MissionValueTarget.Calculate));
    }

    /// <summary>
    /// Reads the player's recorder, or the presenter's own when the player has none. Without a
    /// mission the value is 0. Accuracy for Calculate and Real is rounded to whole percent before
    /// it is compared, so 0.946 counts as 95.
    /// </summary>
    public double GetCurrentMissionValue(MissionValueTarget target)
    {
        var mission = StageMission;
        var player = Player;
        if (mission == null) return 0.0;
        var rec = player?.GameRecorder ?? gameRec;
        return mission.Type switch
        {
            Stage.MissionType.Score => target == MissionValueTarget.Real ? PlayHelper.GetTotalScore(rec.Score, composerStatBonus, totalPianoBonus) : rec.Score,
            Stage.MissionType.MaxCombo => rec.MaxCombo,
            Stage.MissionType.Accuracy => target == MissionValueTarget.View ? Math.Round((float)(rec.Accuracy * 10000.0)) : Math.Round((float)(rec.Accuracy * 100.0)),
            Stage.MissionType.Fade => player == null ? 0.0 : (double)(int)player.NoteVisibleOption,
            Stage.MissionType.Speed => player?.Speed ?? 0,
            _ => 0.0,
        };
    }

    public static string ToMissionTitle(Stage.MissionType missionType) => missionType switch
    {
        Stage.MissionType.Score => ModeText.Get(14001004, "SCORE_"),
        Stage.MissionType.MaxCombo => ModeText.Get(14001002, "MAXCOMBO_"),
        Stage.MissionType.Accuracy => ModeText.Get(14001003, "ACCURACY_"),
        _ => string.Empty,
    };

    public static bool IsSucceedMission(Stage.Mission mission, double currentValue)
    {
        // Missions of other types count as met: speed and fade are imposed on the play when the
        // player is set up, so there is no value to reach.
        if (mission.Type != Stage.MissionType.Score && mission.Type != Stage.MissionType.MaxCombo && mission.Type != Stage.MissionType.Accuracy) return true;
        // Reaching the target exactly is a success.
        return currentValue >= mission.Value;
    }

    public bool IsSucceedMissionFinal()
    {
        var mission = StageMission;
        return mission == null || IsSucceedMission(mission, GetCurrentMissionValue(MissionValueTarget.Real));
    }

    /// <summary>
    /// Runs at each reset of the play and in any mode; a stage without league players leaves after
    /// the labels.
    /// </summary>
    public void SetupLeague()
    {
        leagueView = Player?.League;
        if (leagueView != null)
        {
            leagueView.TitleLabel = ModeText.Get(20014000, "SCORE");
            leagueView.UpLabel = ModeText.Get(20014001, "RANK");
            leagueView.DownLabel = ModeText.Get(20014002, "RANK");
        }
        var players = stage?.GetLeaguePlayers();
        if (players == null) return;
        for (int i = 0; i < players.Count; i++)
        {
            if (players[i]!.IsMe)
            {
                leagueYourIndex = i;
                break;
            }
        }
        // The first rival is the player one place above: from index 3 it is index 2. At index 0
        // there is nobody above, so entry 0 itself is used.
        SetLeagueVersus(leagueYourIndex > 0 ? leagueYourIndex - 1 : 0);
        UpdateLeagueStatus();
    }

    /// <summary>
    /// The index must lie within the player list. The target score is stored even without a view,
    /// and the rank shown is the index plus one.
    /// </summary>
    public void SetLeagueVersus(int versusIndex)
    {
        var players = stage?.GetLeaguePlayers();
        if (players == null) return;
        leagueVersusIndex = versusIndex;
        leagueTargetScore = GetLeaguePlayerScore(players[versusIndex]);
        if (leagueView == null) return;
        leagueView.UpRank = (uint)(versusIndex + 1);
        leagueView.UpNumber = leagueTargetScore;
    }

    /// <summary>
    /// Walks up the list past each rival whose score is reached. With 900, 700 and 500 above the
    /// player and the rival at index 2, a score of 750 moves the rival to index 0. Past the first
    /// entry the index becomes -1 and is held at 0.
    /// </summary>
    public void UpdateLeagueStatus()
    {
        var players = stage?.GetLeaguePlayers();
        if (players == null) return;
        uint score = (Player?.GameRecorder ?? gameRec).Score;
        int index = leagueVersusIndex;
        if (index >= 1)
        {
            while (index >= 0 && GetLeaguePlayerScore(players[index]) <= score) index--;
        }
        if (index != leagueVersusIndex) SetLeagueVersus(Math.Max(index, 0));
        // Comes after the change of rival, because it compares with the new target score.
        SetLeagueScore(score);
    }

    public static uint GetLeaguePlayerScore(Stage.LeaguePlayer? player)
    {
        // The stored score is wider than the display's type, so it is held between 0 and
        // uint.MaxValue; a missing player counts as 0.
        long score = player?.Score ?? 0;
        return score > uint.MaxValue ? uint.MaxValue : (uint)Math.Max(0, score);
    }

    public void SetLeagueScore(uint score)
    {
        if (leagueView == null) return;
        leagueView.DownNumber = score;
        // Once the score is above the target, as after passing the first entry, the upper number
        // follows the player's own: target 900 and score 950 show 950 twice.
        if (leagueTargetScore < score) leagueView.UpNumber = score;
    }
}
