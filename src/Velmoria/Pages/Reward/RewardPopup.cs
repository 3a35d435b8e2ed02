using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// A quantity of an item counted up from <c>totalQuantity</c> to <c>endTotalQuantity</c> while its
/// comment rows appear one by one. OK waits for the last row; a tap on skip shows the end at once.
/// The back key is locked while it is open.
/// </summary>
public class RewardPopup : RewardBasePopup
{
    public new class Params : RewardBasePopup.Params
    {
        public uint totalQuantity;
        public uint endTotalQuantity;
        public string? totalQuantityFormat;
        public AdditionalCommentPlayer.CommentData?[]? additionalCommentViewDatas;
        public float intervalDuration;
    }

    public IconLabel? iconLabel;
    public AdditionalCommentPlayer? player;
    public AnimationController? animCtrl;
    public CommonButton? skipButton;
    /// <summary>Takes the comment rows the dialog does not show off its panel; optional.</summary>
    public PanelRowsFit? rowsFit;

    public AdditionalCommentPlayer? Player => player;

    public CommonButton? SkipButton => skipButton;

    public void SetIconLabelText(string text)
    {
        if (Object.IsAlive(iconLabel))
        {
            iconLabel!.Text = text;
        }
    }

    /// <summary>The quantity grouped by commas in threes, in the quantity format ("{0}" when there is none).</summary>
    public void SetIconLabelTextByQuantity(uint quantity) => SetIconLabelText(QuantityText(GetParam<Params>()?.totalQuantityFormat, quantity));

    public static string QuantityText(string? format, uint quantity) =>
        string.Format(CultureInfo.InvariantCulture, format ?? "{0}", quantity.ToCommaSeparatedStringUI(3));

    /// <summary>Jumps the comment rows to their end.</summary>
    public void OnClickSkip()
    {
        if (Object.IsAlive(player))
        {
            player!.Stop();
        }
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Object.IsAlive(player))
        {
            player!.ButtonEnableListener = enable =>
            {
                BtnOkEnable = enable;
                ShowSkip(skipButton, !enable);
            };
        }
        if (Object.IsAlive(animCtrl))
        {
            animCtrl!.OnEventListener += _ =>
            {
                if (Object.IsAlive(player))
                {
                    player!.Play();
                }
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
        p.backBtnLock = true;
        SetIconLabelTextByQuantity(p.totalQuantity);
        FitRows(rowsFit, p.additionalCommentViewDatas);
        if (!Object.IsAlive(player))
        {
            return;
        }
        player!.Setup(p.additionalCommentViewDatas, p.intervalDuration, ToCount(p.totalQuantity), p.totalQuantityFormat ?? "{0}", ToCount(p.endTotalQuantity));
        player.OnProgressValueListener = v => SetIconLabelTextByQuantity((uint)Math.Max(0.0, Math.Ceiling(v)));
    }

    /// <summary>Fits the panel to the comment rows it will show.</summary>
    internal static void FitRows(PanelRowsFit? fit, AdditionalCommentPlayer.CommentData?[]? rows)
    {
        if (Object.IsAlive(fit))
        {
            fit!.Fit(rows?.Length ?? 0);
        }
    }

    /// <summary>A quantity as the comment player counts it; beyond a signed 32-bit integer it stops at the largest.</summary>
    private static int ToCount(uint quantity) => quantity > int.MaxValue ? int.MaxValue : (int)quantity;
}

/// <summary>A <see cref="RewardPopup"/> that also writes the quantity still to go.</summary>
public class IncreaseRewardPopup : RewardPopup
{
    public Text? toEndQuantity;

    protected override void OnBuild()
    {
        base.OnBuild();
        if (GetParam<Params>() is { } p)
        {
            ViewLayout.SetText(toEndQuantity, p.endTotalQuantity.ToString(CultureInfo.InvariantCulture));
        }
    }
}
