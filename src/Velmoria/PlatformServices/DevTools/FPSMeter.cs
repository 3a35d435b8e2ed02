#if DEBUG
using System.Globalization;
using Orvane;
using Orvane.UI;

namespace Velmoria.PlatformServices;

/// <summary>The frame rate of each half second of unscaled time, as "N fps" in the object's text label.</summary>
public sealed class FPSMeter : MonoBehaviour
{
    public const float Period = 0.5f;

    private Text? label;
    private float startTime;
    private int startFrame;

    protected override void Start()
    {
        startTime = Time.unscaledTime;
        startFrame = Time.frameCount;
    }

    protected override void Update()
    {
        string? text = Tick(Time.unscaledTime, Time.frameCount);
        if (text != null)
        {
            label ??= GetComponent<Text>();
            if (label != null)
            {
                label.text = text;
            }
        }
    }

    /// <summary>The text to show when a period has passed (and a new one starts now), else null.</summary>
    internal string? Tick(float unscaledNow, int frameNow)
    {
        float elapsed = unscaledNow - startTime;
        if (elapsed < Period)
        {
            return null;
        }
        double rate = Math.Round((frameNow - startFrame) / (double)elapsed, MidpointRounding.ToEven);
        startTime = unscaledNow;
        startFrame = frameNow;
        return rate.ToString(CultureInfo.InvariantCulture) + " fps";
    }

    internal void Begin(float unscaledNow, int frameNow)
    {
        startTime = unscaledNow;
        startFrame = frameNow;
    }
}
#endif
