/*
 * Copies the dialog's Params into its views in OnRefresh, after the base has set the reward icon,
 * so a later refresh writes the current parameters again. The state picks one of two fills: the
 * piece's picture, difficulty and titles, or the total-ranking caption. SetState then switches the
 * components that depend on the state, and the rank block is filled last, the same way for both.
 * Texts arrive ready; only rank and score are formatted, by RankChangeInfo.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The player's new rank and score on one piece or in the total ranking.</summary>
public class RankUpPopup : RewardBasePopup
{
    /// <summary>
    /// SetState passes these numbers on as component indexes, so renumbering them changes which
    /// look each component shows.
    /// </summary>
    public enum State { Music = 0, Total = 1 }

    public new class Params : RewardBasePopup.Params
    {
        public State state;
        public Sprite? largeComposer;
        public DifficultLabel.Data? difficultyData;
        public string? composerName;
        public string? musicTitle;
        public string? totalRankText;
        public string? myRankingText;
        public string? scoreText;
        public string? outOfRank;
        public long rank;
        public long score;
        public bool isShowChange;
        public string? changeRank;
        public string? changeScore;
    }

    public IndexableComponent?[]? indexableState;
    public ComposerInfo? composerInfo;
    public Text? totalRankText;
    public DifficultLabel? difficultLabel;
    public RankChangeInfo? rankChangeInfo;

    public void SetState(State state) => SetIndexes(indexableState, (int)state);

    public void SetTotalRankInfo(string? text, DifficultLabel.DiffType type)
    {
        ViewLayout.SetText(totalRankText, text);
        if (Object.IsAlive(difficultLabel))
        {
            difficultLabel!.SetType(type);
        }
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        if (p.state == State.Total)
        {
            // Without difficulty data the label gets the Easy type.
            SetTotalRankInfo(p.totalRankText, p.difficultyData?.difficultType ?? DifficultLabel.DiffType.Easy);
        }
        else if (p.state == State.Music && Object.IsAlive(composerInfo))
        {
            composerInfo!.Picture = p.largeComposer;
            // A null sprite hides the picture, while difficulty, name and title are still written.
            composerInfo.PictureVisible(p.largeComposer != null);
            composerInfo.SetDifficult(p.difficultyData);
            composerInfo.ComposerName = p.composerName ?? string.Empty;
            composerInfo.Title = p.musicTitle ?? string.Empty;
        }
        // Runs even when composerInfo is missing, so the indexed components still follow the
        // state.
        SetState(p.state);
        if (!Object.IsAlive(rankChangeInfo))
        {
            return;
        }
        var info = rankChangeInfo!;
        info.MyRankingText = p.myRankingText ?? string.Empty;
        info.ScoreText = p.scoreText ?? string.Empty;
        info.OutOfRank = p.outOfRank ?? string.Empty;
        info.Rank = p.rank;
        info.Score = p.score;
        info.isShowChange = p.isShowChange;
        // Both change texts are written even while isShowChange is false, null as an empty string.
        // Each setter re-aligns its label at once.
        info.ChangeRank = p.changeRank ?? string.Empty;
        info.ChangeScore = p.changeScore ?? string.Empty;
    }
}
