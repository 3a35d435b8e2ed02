/*
 * Shows a total stat at its starting value, then lets a comment player drive the figure. OnAwake
 * wires the animation's events, the player's callbacks and the skip button; OnRefresh writes the
 * starting figure and prepares the player without starting it. The rows begin only when OnChange
 * runs, so the player's Setup has to come before its Play. OnStatUp and OnClickSkip only raise
 * events for the owner of the popup.
 */
using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A rise of the total stat counted up from <c>statStart</c> while comment rows appear.</summary>
public class TotalStatUpPopup : RewardBasePopup
{
    public enum Event { StatUp = 0, Skip = 1 }

    public new class Params : RewardBasePopup.Params
    {
        public int statStart;
        public string? statFormat;
        public AdditionalCommentPlayer.CommentData?[]? additionalCommentViewDatas;
        public float intervalDuration;
    }

    public Text? stat;
    public IndexableComponent?[]? stateComponents;
    public AdditionalCommentPlayer? player;
    public AnimationController? animCtrl;
    public CommonButton? skipButton;
    /// <summary>Takes the comment rows the dialog does not show off its panel; optional.</summary>
    public PanelRowsFit? rowsFit;

    public CommonButton? SkipButton => skipButton;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Object.IsAlive(animCtrl))
        {
            animCtrl!.AddEvent(OnChange);
            animCtrl.AddEvent(OnStatUp);
        }
        if (Object.IsAlive(player))
        {
            player!.OnShow = text => ViewLayout.SetText(stat, text);
            // The two buttons are exclusive: enable true unlocks OK and hides skip, false does the
            // reverse.
            player.ButtonEnableListener = enable =>
            {
                BtnOkEnable = enable;
                ShowSkip(skipButton, !enable, false);
            };
        }
        if (Object.IsAlive(skipButton))
        {
            skipButton!.BindClickListener(OnClickSkip);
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
        // Written into the params on each refresh, so a caller's own value is overwritten.
        p.backBtnLock = true;
        // The format may use only {0}, since string.Format throws on a higher index. The player
        // gets the same format, which keeps its later figures in the style of the first.
        string format = p.statFormat ?? "{0}";
        ViewLayout.SetText(stat, string.Format(CultureInfo.InvariantCulture, format, p.statStart.ToCommaSeparatedStringI(3)));
        // Back to the look before the rise, because OnChange leaves the parts at index 1.
        SetIndexes(stateComponents, 0);
        RewardPopup.FitRows(rowsFit, p.additionalCommentViewDatas);
        if (Object.IsAlive(player))
        {
            player!.Setup(p.additionalCommentViewDatas, p.intervalDuration, p.statStart, format);
        }
    }

    /// <summary>The timeline's change: the stat takes its raised look and the rows start.</summary>
    public void OnChange()
    {
        SetIndexes(stateComponents, 1);
        if (Object.IsAlive(player))
        {
            player!.Play();
        }
    }

    public void OnStatUp() => DoEvent(Event.StatUp, null);

    public void OnClickSkip() => DoEvent(Event.Skip, null);
}
