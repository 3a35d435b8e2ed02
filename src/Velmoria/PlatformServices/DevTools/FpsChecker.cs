#if DEBUG
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Velmoria.UI;

namespace Velmoria.PlatformServices;

/// <summary>
/// Frame-rate statistics on number widgets (each shows its rate times 100): the last frame, the
/// last full second, the average, minimum and maximum since the last reset, and the screen size.
/// A touch inside <see cref="box"/> resets them.
/// </summary>
public sealed class FpsChecker : MonoBehaviour
{
    public NumberBox? current;
    public NumberBox? currentPer1Sec;
    public NumberBox? ave;
    public NumberBox? min;
    public NumberBox? max;
    public NumberBox? width;
    public NumberBox? height;
    public Box2d? box;

    private float currentValue;
    private float currentPer1SecValue;
    private float aveValue;
    private float minValue;
    private float maxValue;
    private uint widthValue;
    private uint heightValue;
    private int frameCount;
    private int totalFrameCount;
    private float playbackStartTime;
    private float playbackTime;
    private float playbackTimePrevPer1Sec;

    public float Current => currentValue;
    public float CurrentPer1Sec => currentPer1SecValue;
    public float Ave => aveValue;
    public float Min => minValue;
    public float Max => maxValue;
    public uint Width => widthValue;
    public uint Height => heightValue;
    public float PlaybackTime => playbackTime;

    protected override void OnEnable() => ResetTimer();

    protected override void LateUpdate() => Tick(Time.unscaledDeltaTime, Time.realtimeSinceStartup);

    public bool OnTouchByLocal(Vector2 point) => TouchReset(IsBoxLive() && box!.OverlapPointByLocal(point));

    public bool OnTouchByWorld(Vector2 point) => TouchReset(IsBoxLive() && box!.OverlapPoint(point));

    public void ResetTimer() => ResetTimer(Time.realtimeSinceStartup, Screen.width, Screen.height);

    internal void ResetTimer(float realtimeNow, int screenWidth, int screenHeight)
    {
        minValue = float.MaxValue;
        maxValue = -float.MaxValue;
        frameCount = 0;
        totalFrameCount = 0;
        playbackStartTime = realtimeNow;
        playbackTime = 0f;
        playbackTimePrevPer1Sec = 0f;
        foreach (var w in new[] { current, currentPer1Sec, ave, min, max })
        {
            Show(w, 0f);
        }
        widthValue = (uint)Math.Max(0, screenWidth);
        heightValue = (uint)Math.Max(0, screenHeight);
        width?.SetValue(widthValue);
        height?.SetValue(heightValue);
    }

    /// <summary>One frame of <paramref name="frameTime"/> seconds, at the real time since start.</summary>
    internal void Tick(float frameTime, float realtimeNow)
    {
        currentValue = frameTime > 0f ? 1f / frameTime : 0f;
        Show(current, currentValue);
        frameCount++;
        totalFrameCount++;
        playbackTime = realtimeNow - playbackStartTime;
        float sinceMark = playbackTime - playbackTimePrevPer1Sec;
        if (sinceMark >= 1f)
        {
            currentPer1SecValue = frameCount / sinceMark;
            Show(currentPer1Sec, currentPer1SecValue);
            playbackTimePrevPer1Sec = playbackTime;
            frameCount = 0;
        }
        if (playbackTime > 0f)
        {
            aveValue = totalFrameCount / playbackTime;
            Show(ave, aveValue);
        }
        if (currentValue < minValue)
        {
            minValue = currentValue;
            Show(min, currentValue);
        }
        if (currentValue > maxValue)
        {
            maxValue = currentValue;
            Show(max, currentValue);
        }
    }

    /// <summary>"AVE:.., MIN:.., MAX:.., PLAYTIME:.., START_AT:.., CURRENT_AT:.."; empty when it cannot be built.</summary>
    public override string ToString()
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, "AVE:{0}, MIN:{1}, MAX:{2}, PLAYTIME:{3}, START_AT:{4}, CURRENT_AT:{5}",
                aveValue, minValue, maxValue, playbackTime, playbackStartTime, Time.realtimeSinceStartup);
        }
        catch (FormatException e)
        {
            Debug.LogWarning("FPS_CHECKER_TOSTRING_ERR:" + e);
            return string.Empty;
        }
    }

    public void WriteSummary(string path)
    {
        try
        {
            File.WriteAllText(path, ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("FPS_CHECKER:WRITE_SUMMARY_FAILED:" + e);
        }
    }

    /// <summary>The rate times 100, floored at 0: 59.94 shows 5994.</summary>
    internal static uint Shown(float rate) => (uint)Math.Max(0f, rate * 100f);

    private static void Show(NumberBox? widget, float rate) => widget?.SetValue(Shown(rate));

    private bool IsBoxLive() => box != null && box && box.isActiveAndEnabled;

    private bool TouchReset(bool inside)
    {
        if (inside)
        {
            ResetTimer();
        }
        return inside;
    }
}
#endif
