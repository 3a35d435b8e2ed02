using Ext.Orvane3D;
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>The lerp of a count in single precision, truncated toward zero.</summary>
internal static class CountUp
{
    public static uint At(uint prev, uint next, float p) => (uint)Mathf.Lerp(prev, next, p);

    /// <summary>
    /// The value a count shows at its timer's progress; <paramref name="done"/> once the timer has
    /// run out (or there is none), and then the value is the target itself.
    /// </summary>
    public static uint Step(ProgressTimer? timer, uint prev, uint next, out bool done)
    {
        float p = Object.IsAlive(timer) ? timer!.Progress : 1f;
        done = p == 1f;
        return done ? next : At(prev, next, p);
    }
}

/// <summary>Counts a sprite-glyph number from its shown value to a new one, paced by a progress timer; its owner calls <see cref="UpdateValue"/> every frame.</summary>
public class NumberAnimationController : ManagedComponent
{
    public NumberBox? numb;
    public ProgressTimer? timer;
    private uint prev;
    private uint next;

    public NumberBox? Number => numb;
    public void SetNumber(NumberBox? value) => numb = value;
    public ProgressTimer? Timer => timer;
    public void SetTimer(ProgressTimer? value) => timer = value;
    public uint Prev { get => prev; set => prev = value; }

    private uint Shown => Object.IsAlive(numb) ? numb!.Value : 0;

    /// <summary>Starts a count from what is shown now; the same target again does nothing.</summary>
    public uint Next
    {
        get => next;
        set
        {
            if (value == next) return;
            prev = Shown;
            next = value;
            if (Object.IsAlive(timer)) timer!.Play();
        }
    }

    public uint Value
    {
        get => Shown;
        set
        {
            prev = next = value;
            Show(value);
        }
    }

    /// <summary>Puts <paramref name="v"/> on the number when it shows another value or has not shown one yet.</summary>
    private void Show(uint v)
    {
        if (Object.IsAlive(numb) && (v != numb!.Value || numb.IsFirst)) numb.SetValue(v);
    }

    public void SetValue(uint value)
    {
        if (Object.IsAlive(numb)) numb!.SetValue(value);
        prev = next = value;
    }

    public bool IsPlaying => next != Shown;

    public void UpdateValue()
    {
        uint v = CountUp.Step(timer, prev, next, out bool done);
        if (done) Value = v;
        else Show(v);
    }
}
