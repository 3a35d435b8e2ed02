using System.Globalization;
using System.Text;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Gameplay;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A page of the loading screen: a gauge with its glow and percentage text, the copy line and the loading objects.</summary>
public class BaseLoadingPage : BaseView
{
    public SimpleGauge? gaugeFX;
    public SimpleGauge? gaugeGlowFX;
    /// <summary>A plain filled image standing for the gauge when the page has no gauge effect.</summary>
    public Image? gauge;
    public float progress;
    public GameObject? loadingTextBase;
    public Text? loadingText;
    public bool isLoading;
    public GameObject? loadingBase;
    public GameObject? gaugeBgBase;
    public GameObject? gaugeFXBase;
    public GameObject? copyrightBase;

    /// <summary>The text of the loading percentage: code 201 of the view strings, "Now Tuning... {0}%" by default.</summary>
    public static string ProgressText(float value)
    {
        int percent = (int)(Mathf.Clamp01(value) * 100f);
        string format = ViewString<long>.GetString(ViewHelper.VStrLoadingFormat, "Now Tuning... {0}%") ?? "{0}";
        return string.Format(CultureInfo.InvariantCulture, format, percent);
    }

    public void On() => DoOn();

    public void Off() => DoOff();

    protected virtual void DoOn() => gameObject.SetActive(true);

    protected virtual void DoOff() => gameObject.SetActive(false);

    protected virtual void SetProgress(float value)
    {
        float shown = Mathf.Clamp01(value);
        if (Object.IsAlive(gaugeFX))
        {
            gaugeFX!.Value = shown;
            if (Object.IsAlive(gaugeGlowFX))
            {
                gaugeGlowFX!.Value = gaugeFX.Value;
            }
        }
        if (Object.IsAlive(gauge))
        {
            gauge!.fillAmount = shown;
        }
        if (Object.IsAlive(loadingText))
        {
            loadingText!.text = ProgressText(value);
        }
    }

    protected virtual void SetIsLoading(bool value)
    {
        loadingBase?.SetActive(value);
        gaugeFXBase?.SetActive(value);
    }

    public float Progress
    {
        get => progress;
        set
        {
            progress = value;
            SetProgress(value);
        }
    }

    public bool IsLoading
    {
        get => isLoading;
        set
        {
            SetIsLoading(value);
            isLoading = value;
        }
    }

    public bool LoadingTextVisible
    {
        get => loadingTextBase != null && loadingTextBase.activeSelf;
        set => loadingTextBase?.SetActive(value);
    }

    public bool CopyVisible
    {
        get => copyrightBase != null && copyrightBase.activeSelf;
        set => copyrightBase?.SetActive(value);
    }

    public bool GaugeVisible
    {
        get => gaugeBgBase != null && gaugeBgBase.activeSelf;
        set
        {
            gaugeBgBase?.SetActive(value);
            gaugeFXBase?.SetActive(value);
        }
    }
}

/// <summary>The basic loading page, with its body picture and light animations.</summary>
public sealed class BasicLoadingPage : BaseLoadingPage
{
    public Animation? lightAnimBase;
    public Animation? loadingGaugeTailAnimBase;
    public Graphic?[]? lights;
    public SharedStatus? body;

    protected override void DoOn()
    {
        base.DoOn();
        ResetLightAnim(true);
    }

    public bool BodyVisible
    {
        get => ViewLayout.IsVisible(body);
        set => ViewLayout.SetVisible(body, value);
    }

    /// <summary>Animated: both animations rewound and played. Still: both stopped where they stand, every light fully opaque.</summary>
    public void ResetLightAnim(bool animate)
    {
        if (animate)
        {
            lightAnimBase.ForcePlay(true);
            loadingGaugeTailAnimBase.ForcePlay(true);
            return;
        }
        if (Object.IsAlive(lightAnimBase))
        {
            lightAnimBase!.ForceStop(false);
        }
        if (Object.IsAlive(loadingGaugeTailAnimBase))
        {
            loadingGaugeTailAnimBase!.ForceStop(false);
        }
        if (lights == null)
        {
            return;
        }
        foreach (var l in lights)
        {
            if (Object.IsAlive(l))
            {
                UIExtension.SetAlpha(l!, 1f);
            }
        }
    }
}

/// <summary>The league loading page: the gauge and the player's league group ranking under its column titles.</summary>
public sealed class LeagueLoadingPage : BaseLoadingPage
{
    /// <summary>One row of the group ranking as the loading page shows it.</summary>
    public record struct Row(string? rank, string? nickname, string? score);

    /// <summary>A ranking row of the page: rank, player and score, and the separator line under it.</summary>
    public sealed class RowLabel
    {
        public Text? rank;
        public Text? nickname;
        public Text? score;
        public GameObject? line;
    }

    public List<RowLabel> labels = new();
    public Text? rankTitle;
    public Text? playerAndPrincipalsTitle;
    public Text? scoreTitle;

    /// <summary>
    /// Label i shows row i for as many as there are both; the last filled label hides its line.
    /// Another player's nickname is shown as typed: markup in it is never read.
    /// </summary>
    public void ResetViewDatas(IReadOnlyList<Row>? rows)
    {
        int n = rows == null ? 0 : Math.Min(labels.Count, rows.Count);
        for (int i = 0; i < n; i++)
        {
            var l = labels[i];
            var r = rows![i];
            ViewLayout.SetText(l.rank, r.rank);
            ViewLayout.SetPlainText(l.nickname, r.nickname);
            ViewLayout.SetText(l.score, r.score);
            l.line?.SetActive(i != n - 1);
        }
    }

    public void SetRankingTopLabel(string? rank, string? playerAndPrincipals, string? score)
    {
        if (Object.IsAlive(rankTitle))
        {
            rankTitle!.text = rank ?? string.Empty;
        }
        if (Object.IsAlive(playerAndPrincipalsTitle))
        {
            playerAndPrincipalsTitle!.text = playerAndPrincipals ?? string.Empty;
        }
        if (Object.IsAlive(scoreTitle))
        {
            scoreTitle!.text = score ?? string.Empty;
        }
    }
}

/// <summary>A loading page that shows one of its tip pictures by index.</summary>
public sealed class TipLoadingPage : BaseLoadingPage
{
    public Image? tipImage;
    public SpritesComponent? sprites;

    public Sprite? TipImage
    {
        set
        {
            if (Object.IsAlive(tipImage))
            {
                tipImage!.sprite = value;
            }
        }
    }

    public int Count => Object.IsAlive(sprites) ? sprites!.Count : 0;

    /// <summary>An index outside the tips leaves the picture as it is.</summary>
    public int TipImageIndex
    {
        set
        {
            if (value >= 0 && value < Count)
            {
                TipImage = sprites![value]?.Sprite;
            }
        }
    }
}

/// <summary>The loading screen's information on the coming play: difficulty, option glyphs, composer and piece.</summary>
public sealed class LoadingPlayInfoLabel : BaseView
{
    public DifficultLabel? difficultyLabel;
    public ImageTextBox? options;
    public char option1X = '1';
    public char option2X = '2';
    public char option3X = '3';
    public char optionFadeIn = 'a';
    public char optionFadeOut = 'b';
    public char optionSeqTypeA = '!';
    public char optionSeqTypeB = '@';
    public char optionSeqTypeC = '#';
    public char optionSeqTypeD = '$';
    public Text? composerName;
    public Text? musicName;
    private readonly StringBuilder glyphs = new(8);

    /// <summary>The glyphs last shown, in order.</summary>
    public string Glyphs => glyphs.ToString();

    public void SetDifficultyLabel(DifficultLabel.Data? data) => difficultyLabel?.SetDifficult(data);

    public void SetOptions(int speed, NoteVisibleOption visible, GameSequencer.SequencerType seqType, bool master)
    {
        glyphs.Clear();
        GameUI.AppendOptionGlyphs(glyphs, speed, visible, seqType, master,
            new GameUI.OptionGlyphs(option1X, option2X, option3X, optionFadeIn, optionFadeOut, optionSeqTypeA, optionSeqTypeB, optionSeqTypeC, optionSeqTypeD));
        if (!Object.IsAlive(options))
        {
            return;
        }
        options!.ClearText();
        for (int i = 0; i < glyphs.Length; i++)
        {
            options.Append(glyphs[i], i);
        }
        options.UpdateAlignment();
    }

    public void HideInformations()
    {
        glyphs.Clear();
        options?.ClearText();
    }

    public void SetPlayInfo(string? composer, string? music)
    {
        ViewLayout.SetText(composerName, composer);
        ViewLayout.SetText(musicName, music);
    }
}
