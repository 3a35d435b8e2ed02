using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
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

/// <summary>The player's new rank and score on one piece or in the total ranking.</summary>
public class RankUpPopup : RewardBasePopup
{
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
            SetTotalRankInfo(p.totalRankText, p.difficultyData?.difficultType ?? DifficultLabel.DiffType.Easy);
        }
        else if (p.state == State.Music && Object.IsAlive(composerInfo))
        {
            composerInfo!.Picture = p.largeComposer;
            composerInfo.PictureVisible(p.largeComposer != null);
            composerInfo.SetDifficult(p.difficultyData);
            composerInfo.ComposerName = p.composerName ?? string.Empty;
            composerInfo.Title = p.musicTitle ?? string.Empty;
        }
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
        info.ChangeRank = p.changeRank ?? string.Empty;
        info.ChangeScore = p.changeScore ?? string.Empty;
    }
}

/// <summary>A goal gauge filling from <c>start</c> by <c>added</c> towards <c>max</c>, paced by the template's timer.</summary>
public class GoalGaugePopup : RewardBasePopup
{
    public new class Params : RewardBasePopup.Params
    {
        public int start;
        public int added;
        public int max;
    }

    public Text? current;
    public Text? max;
    public Gauge? gauge;
    public ProgressTimer? timer;

    protected override void OnBuild()
    {
        base.OnBuild();
        if (Object.IsAlive(timer))
        {
            timer!.gameObject.SetActive(false);
        }
        ViewLayout.SetText(max, (GetParam<Params>()?.max ?? 0).ToString(CultureInfo.InvariantCulture));
        UpdateGauge();
    }

    protected override void LateUpdate()
    {
        if (Object.IsAlive(timer) && IsBuildDone)
        {
            UpdateGauge();
        }
    }

    public void UpdateGauge()
    {
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        float progress = Object.IsAlive(timer) ? timer!.Progress : 0f;
        int value = (int)(p.start + progress * p.added);
        ViewLayout.SetText(current, value.ToString(CultureInfo.InvariantCulture));
        if (Object.IsAlive(gauge))
        {
            gauge!.FillAmount = Fill(value, p.max);
        }
    }

    /// <summary>The gauge's fill for a current value: current over max clamped to 0..1; a goal of 0 or less is met, full.</summary>
    public static float Fill(int current, int max) => max <= 0 ? 1f : Mathf.Clamp01((float)current / max);
}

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
        p.backBtnLock = true;
        string format = p.statFormat ?? "{0}";
        ViewLayout.SetText(stat, string.Format(CultureInfo.InvariantCulture, format, p.statStart.ToCommaSeparatedStringI(3)));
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
