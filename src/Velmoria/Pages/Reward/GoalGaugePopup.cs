using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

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
