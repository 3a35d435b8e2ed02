using Ext.Orvane3D;
using Orvane;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Root view of the entry screen: plays the logo and reports when it is done.</summary>
public class EntryView : PresentView
{
    public enum Event
    {
        LogoDone = 0,
    }

    public Animation? animLogo;
    public bool play;

    /// <summary>Seconds after the logo starts from which it stands still: the drawing states are warmed up then (<see cref="DrawStateWarmUp"/>).</summary>
    public float standsFrom;

    private float playStart;
    private bool warmedUp;
    private bool warmingAhead;

    /// <summary>Plays the logo; <see cref="Event.LogoDone"/> follows on the first frame it has stopped.</summary>
    public void Play()
    {
        play = true;
        playStart = Time.time;
        animLogo.ForcePlay(true);
    }

    protected override void Update()
    {
        if (!warmingAhead)
        {
            // The screen is still empty before the logo: a long frame here is not seen.
            warmingAhead = true;
            DrawStateWarmUp.StartAhead(transform);
        }
        if (play && !warmedUp && Time.time - playStart >= standsFrom)
        {
            warmedUp = true;
            DrawStateWarmUp.Start(transform);
        }
        if (play && (animLogo == null || !animLogo.isPlaying))
        {
            play = false;
            DoEvent(Event.LogoDone, null);
        }
    }
}
