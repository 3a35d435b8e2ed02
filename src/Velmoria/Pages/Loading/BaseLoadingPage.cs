/*
 * Base for loading pages: it switches the page on and off and shows progress on gauges and in a
 * text. Public members such as On, Off, Progress and IsLoading lead to protected virtual methods,
 * which derived pages override to add their own behaviour. Parts of the page are optional and are
 * skipped when missing.
 */
using System.Globalization;
using Orvane;
using Orvane.UI;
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
        // The cast cuts off the fraction, so 0.999 gives 99 and 100 appears only when the value
        // reaches 1.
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
                // Reads the value back from the main gauge, so the glow matches what that gauge
                // holds; without a live gaugeFX the glow is not moved.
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
            // The value is stored as given and clamped only for display: 1.3 reads back as 1.3 but
            // shows a full gauge and 100 percent.
            progress = value;
            SetProgress(value);
        }
    }

    public bool IsLoading
    {
        get => isLoading;
        set
        {
            // Runs before the field changes, so an override can still read the previous state from
            // isLoading.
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
            // SetIsLoading switches this same object, so the later of the two calls decides
            // whether the gauge effect shows. The getter looks at the background only.
            gaugeFXBase?.SetActive(value);
        }
    }
}
