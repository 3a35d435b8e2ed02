/*
 * Lights the bonus conditions from the parameters, then lets an AdditionalCommentPlayer drive the
 * score and the OK button. OnBuild starts it all: conditions, the counter's start value, the two
 * player callbacks, then Setup and Play. From there the player's per-frame steps show the rows, a
 * shown row raises the target of scorePlayer, and OK appears when the sequence ends. shownRows
 * ties the rows to the score, because the callback receives only a text and finds its row by
 * counting.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A play-bonus summary: five conditions lit when cleared, and a score counted up as the comment rows appear.</summary>
public class RewardBonusPopup : RewardBasePopup
{
    public new class Params : RewardBasePopup.Params
    {
        /// <summary>
        /// A null entry still takes its interval in the sequence but adds nothing to the score.
        /// </summary>
        public AdditionalCommentPlayer.CommentData?[]? commentDatas;
        public float commentIntervalDuration;
        public uint commentStartValue;
        public int difficultyIndex;
        public int accuracyIndex;
        public int comboIndex;
        public int speedIndex;
        public int fadeIndex;
        public string? difficultyIconName;
        public string? accuracyIconName;
        public string? comboIconName;
        public string? speedIconName;
        public string? fadeIconName;
        public bool difficultyClear;
        public bool accuracyClear;
        public bool comboClear;
        public bool speedClear;
        public bool fadeClear;
    }

    /// <summary>One bonus condition: an icon, its name and the colours of its cleared look.</summary>
    [Serializable]
    public sealed class Condition
    {
        public IndexedImage? icon;
        public Text? iconName;
        public IndexedColor?[]? clearColors;

        /// <summary>
        /// Icon and colours follow the same flag: index 3 with clear true gives icon 3 and colour
        /// index 1, with clear false icon 0 and colour index 0. The name is written either way.
        /// </summary>
        public void Show(int index, string? name, bool clear)
        {
            if (Object.IsAlive(icon))
            {
                icon!.Index = clear ? index : 0;
            }
            ViewLayout.SetText(iconName, name);
            SetIndexes(clearColors, clear ? 1 : 0);
        }
    }

    public Text? score;
    public int currentScore;
    public Animation? totalScoreAnimation;
    public NumberTextAnimController? scorePlayer;
    public Condition difficulty = new();
    public Condition accuracy = new();
    public Condition combo = new();
    public Condition speed = new();
    public Condition fade = new();
    public AdditionalCommentPlayer? commentPlayer;
    /// <summary>
    /// Position in the rows of the next one to add; OnBuild resets it so that a rebuilt dialog
    /// counts from the first row again.
    /// </summary>
    private int shownRows;

    public int Score => currentScore;

    /// <summary>
    /// The index setters write the icon as given, without regard to the cleared flag, and leave the
    /// colours alone; Condition.Show sets both together.
    /// </summary>
    public int DifficultyIndex { set => SetIcon(difficulty, value); }
    public int AccuracyIndex { set => SetIcon(accuracy, value); }
    public int ComboIndex { set => SetIcon(combo, value); }
    public int SpeedIndex { set => SetIcon(speed, value); }
    public int FadeIndex { set => SetIcon(fade, value); }
    public string DifficultyIconName { set => ViewLayout.SetText(difficulty.iconName, value); }
    public string AccuracyIconName { set => ViewLayout.SetText(accuracy.iconName, value); }
    public string ComboIconName { set => ViewLayout.SetText(combo.iconName, value); }
    public string SpeedIconName { set => ViewLayout.SetText(speed.iconName, value); }
    public string FadeIconName { set => ViewLayout.SetText(fade.iconName, value); }

    private static void SetIcon(Condition c, int index)
    {
        if (Object.IsAlive(c.icon))
        {
            c.icon!.Index = index;
        }
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        difficulty.Show(p.difficultyIndex, p.difficultyIconName, p.difficultyClear);
        accuracy.Show(p.accuracyIndex, p.accuracyIconName, p.accuracyClear);
        combo.Show(p.comboIndex, p.comboIconName, p.comboClear);
        speed.Show(p.speedIndex, p.speedIconName, p.speedClear);
        fade.Show(p.fadeIndex, p.fadeIconName, p.fadeClear);
        if (Object.IsAlive(scorePlayer))
        {
            scorePlayer!.UseComma = 3;
            if (Object.IsAlive(scorePlayer.Timer))
            {
                // An interval of 0.5 gives a duration of 1.5 seconds, longer than the wait for the
                // next row.
                scorePlayer.Timer!.Duration = p.commentIntervalDuration + 1f;
            }
            scorePlayer.Value = p.commentStartValue;
        }
        if (!Object.IsAlive(commentPlayer))
        {
            return;
        }
        var rows = p.commentDatas;
        shownRows = 0;
        // Both callbacks must be in place before Setup and Play, which already call them. Setup
        // reports false when there are rows to play, hiding OK until the sequence ends, and true
        // when there are none; Play shows the first row at once.
        commentPlayer!.ButtonEnableListener = enable =>
        {
            BtnOkVisible = enable;
            BtnOkEnable = enable;
        };
        commentPlayer.OnShow = _ =>
        {
            // Each shown row raises the counter's target by that row's quantity, rows counted from the first.
            var row = rows != null && shownRows < rows.Length ? rows[shownRows] : null;
            shownRows++;
            if (row != null && Object.IsAlive(scorePlayer))
            {
                scorePlayer!.Next += row.quantity;
            }
        };
        // The player counts in int, so a larger start is capped: 3000000000 becomes 2147483647,
        // where a bare cast would turn negative.
        commentPlayer.Setup(rows, p.commentIntervalDuration, (int)Math.Min(p.commentStartValue, int.MaxValue), "{0}");
        commentPlayer.Play();
    }
}
