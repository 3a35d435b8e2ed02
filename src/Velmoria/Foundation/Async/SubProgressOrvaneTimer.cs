using OrvaneTime = Orvane.Time;

namespace Ext.Orvane3D;

/// <summary>The loading screens' pace for <see cref="SubProgress"/>: the engine's real time since
/// start-up (not scaled, not paused), by default one second for the whole bar.</summary>
public class SubProgressOrvaneTimer : SubProgress.ILimitTimer
{
    private float manualTime = 1f;

    public float CurrentTime => OrvaneTime.realtimeSinceStartup;

    public float ManualTime
    {
        get => manualTime;
        set => manualTime = value;
    }
}
