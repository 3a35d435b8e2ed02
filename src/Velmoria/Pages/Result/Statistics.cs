using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// The judgement statistics of the result page: five judgement counters, the accuracy and the
/// maximum combo. The timeline calls <see cref="Ready"/> (all 0 and hidden), <see cref="Play1"/> (the
/// judgements count) and <see cref="Play2"/> (accuracy and combo count); counters with fewer digits
/// count faster, so all finish together with the largest.
/// </summary>
public class Statistics : ManagedUIComponent
{
    /// <summary>The values to show: the counts of Tier4, Tier3, Tier2, Tier1 and Miss, the accuracy in percent and the maximum combo.</summary>
    public struct Datas
    {
        public uint marv;
        public uint excl;
        public uint good;
        public uint fair;
        public uint miss;
        public double acc;
        public uint maxcomb;
    }

    /// <summary>One counter: its title, its number and the controller that counts on it.</summary>
    [Serializable]
    public class AnimateNumberText
    {
        public Text? title;
        public Text? text;
        public NumberTextAnimController? controller;

        public string Title { set => ViewLayout.SetText(title, value); }

        public Text? Text => text;

        public NumberTextAnimController? Controller => controller;

        /// <summary>0 at once, the number hidden.</summary>
        public void Ready()
        {
            if (Object.IsAlive(controller))
            {
                controller!.Value = 0;
            }
            SetNumberActive(false);
        }

        /// <summary>Shows the number and counts to <paramref name="value"/> at a speed that makes it finish with <paramref name="bestValue"/>; 0 does not count.</summary>
        public void Play(uint value, uint bestValue, bool speedWithDigit)
        {
            SetNumberActive(true);
            if (value == 0 || !Object.IsAlive(controller))
            {
                return;
            }
            float speed = speedWithDigit
                ? (float)NumberBox.CalcDigitCount(bestValue) / NumberBox.CalcDigitCount(value)
                : (float)bestValue / value;
            if (Object.IsAlive(controller!.Timer))
            {
                controller.Timer!.Speed = speed;
            }
            controller.Next = value;
        }

        /// <summary>The count shows its target at the next update.</summary>
        public void Skip()
        {
            if (Object.IsAlive(controller))
            {
                ResultPage.CompleteAtOnce(controller!.Timer);
            }
        }

        protected void SetNumberActive(bool active)
        {
            if (Object.IsAlive(text))
            {
                text!.gameObject.SetActive(active);
            }
        }
    }

    /// <summary>The accuracy counter: a percent controller on its number.</summary>
    [Serializable]
    public class AnimatePercentText : AnimateNumberText
    {
        public PercentTextAnimController? PercentController => controller as PercentTextAnimController;

        public void PlayWithPercent(double value, double bestValue, bool speedWithDigit)
        {
            SetNumberActive(true);
            var percent = PercentController;
            if (!Object.IsAlive(percent))
            {
                return;
            }
            percent!.Value = 0;
            if (!(value > 0))
            {
                return;
            }
            float speed = speedWithDigit
                ? (float)NumberBox.CalcDigitCount((uint)bestValue) / NumberBox.CalcDigitCount((uint)value)
                : (float)(bestValue / value);
            if (Object.IsAlive(percent.Timer))
            {
                percent.Timer!.Speed = speed;
            }
            percent.NextPercent = value;
        }

        public double Rate
        {
            set
            {
                if (Object.IsAlive(PercentController))
                {
                    PercentController!.Percent = value;
                }
            }
        }

        public double NextRate
        {
            set
            {
                if (Object.IsAlive(PercentController))
                {
                    PercentController!.NextPercent = value;
                }
            }
        }
    }

    public AnimateNumberText marv = new();
    public AnimateNumberText excl = new();
    public AnimateNumberText good = new();
    public AnimateNumberText fair = new();
    public AnimateNumberText miss = new();
    public AnimatePercentText acc = new();
    public AnimateNumberText maxcomb = new();
    public Datas datas;
    public uint best1;

    public Datas Values => datas;

    public uint Best1 => best1;

    protected override void Awake()
    {
        base.Awake();
        InstallPercentOverride();
    }

    /// <summary>
    /// A shown percentage of 100 or more is the percent format over "100": a perfect play shows no
    /// decimals. Installed when the component wakes; a builder that hands the counters over after
    /// that calls it again.
    /// </summary>
    public void InstallPercentOverride()
    {
        if (Object.IsAlive(acc.PercentController))
        {
            acc.PercentController!.OnOverrideOutput = static (c, p) =>
                p >= 100.0 ? string.Format(CultureInfo.InvariantCulture, c.PercentFormat, "100") : null;
        }
    }

    public void SetDatas(Datas value)
    {
        datas = value;
        best1 = Math.Max(Math.Max(Math.Max(value.marv, value.excl), Math.Max(value.good, value.fair)), value.miss);
    }

    public void SetTitles(string marv, string excl, string good, string fair, string miss, string acc, string maxcomb)
    {
        this.marv.Title = marv;
        this.excl.Title = excl;
        this.good.Title = good;
        this.fair.Title = fair;
        this.miss.Title = miss;
        this.acc.Title = acc;
        this.maxcomb.Title = maxcomb;
    }

    private AnimateNumberText[] Counters() => new[] { marv, excl, good, fair, miss, acc, maxcomb };

    public void Ready()
    {
        foreach (var c in Counters())
        {
            c.Ready();
        }
    }

    public void Play1()
    {
        marv.Play(datas.marv, best1, true);
        excl.Play(datas.excl, best1, true);
        good.Play(datas.good, best1, true);
        fair.Play(datas.fair, best1, true);
        miss.Play(datas.miss, best1, true);
    }

    public void Play2()
    {
        acc.PlayWithPercent(datas.acc, Math.Truncate(datas.acc), true);
        maxcomb.Play(datas.maxcomb, datas.maxcomb, true);
    }

    public void Skip()
    {
        Play1();
        Play2();
        foreach (var c in Counters())
        {
            c.Skip();
        }
    }
}
