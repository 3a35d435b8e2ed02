using Orvane;
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A page of the loading screen: a gauge with its percentage text, the makers' notice line and the loading animation.</summary>
public class BaseLoadingPage : BaseView
{
    public Image? gauge;
    public GameObject? gaugeObject;
    public Text? loadingText;
    public GameObject? copyObject;
    public GameObject? loadingObject;
    private float progress;

    public void On() => gameObject.SetActive(true);

    public void Off() => gameObject.SetActive(false);

    /// <summary>The gauge shows the value clamped to 0..1, and the text its percentage.</summary>
    public float Progress
    {
        get => progress;
        set
        {
            progress = value;
            float shown = Mathf.Clamp01(value);
            if (gauge != null)
            {
                gauge.fillAmount = shown;
            }
            if (loadingText != null)
            {
                int percent = (int)(shown * 100f);
                loadingText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    ViewString<long>.GetString(ViewHelper.VStrLoadingFormat, "Now Tuning... {0}%") ?? "{0}", percent);
            }
        }
    }

    public bool GaugeVisible
    {
        get => gaugeObject != null && gaugeObject.activeSelf;
        set => gaugeObject?.SetActive(value);
    }

    public bool LoadingTextVisible
    {
        set => loadingText?.gameObject.SetActive(value);
    }

    public bool CopyVisible
    {
        set => copyObject?.SetActive(value);
    }

    public bool IsLoading
    {
        get => loadingObject != null && loadingObject.activeSelf;
        set => loadingObject?.SetActive(value);
    }
}

/// <summary>The basic loading page, with its body and light animation.</summary>
public sealed class BasicLoadingPage : BaseLoadingPage
{
    public GameObject? body;
    public Animation? lightAnim;

    public bool BodyVisible
    {
        set => body?.SetActive(value);
    }

    public void ResetLightAnim(bool animate)
    {
        if (lightAnim == null)
        {
            return;
        }
        lightAnim.Stop();
        if (animate)
        {
            lightAnim.Play();
        }
    }
}

/// <summary>The league loading page, with the top line of the ranking excerpt.</summary>
public sealed class LeagueLoadingPage : BaseLoadingPage
{
    public Text? rankText;
    public Text? playersText;
    public Text? scoreText;

    public void SetRankingTopLabel(string? rank, string? playerAndPrincipals, string? score)
    {
        if (rankText != null)
        {
            rankText.text = rank ?? string.Empty;
        }
        if (playersText != null)
        {
            playersText.text = playerAndPrincipals ?? string.Empty;
        }
        if (scoreText != null)
        {
            scoreText.text = score ?? string.Empty;
        }
    }
}

/// <summary>The loading screen's information on the coming play.</summary>
public sealed class LoadingPlayInfoLabel : BaseView
{
    public Text? composer;
    public Text? music;

    public void SetPlayInfo(string? composerName, string? musicName)
    {
        if (composer != null)
        {
            composer.text = composerName ?? string.Empty;
        }
        if (music != null)
        {
            music.text = musicName ?? string.Empty;
        }
    }
}
