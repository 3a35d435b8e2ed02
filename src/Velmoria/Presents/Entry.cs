using Ext.Data;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;
using Velmoria.View;
using Velmoria.Pages;

namespace Program.Presents;

/// <summary>
/// The first screen: records the start (and, once per installation, the first launch), starts the
/// network check in the background, plays the logo and hands over to the title behind a black fade.
/// </summary>
public sealed class Entry : ContentsPresent<EntryView>
{
    public enum State
    {
        Waiting = 0,
        PlayLogo = 1,
        Done = 2,
    }

    /// <summary>The player-preferences key of the first-launch flag.</summary>
    public const string FirstLaunchKey = "fdfgjhkdfg9832";

    /// <summary>Seconds the waiting state lasts before the logo plays.</summary>
    public const float WaitSeconds = 0.25f;

    private float waitStart;

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        SleepTimeoutWrapper.SetNeverSleep();
        BackgroundAnimateImage.Play(false);
        Content.BgmManager.Reset();
        Analyst.ViewedContent(Analyst.ViewedContentType.Entry);
        var firstLaunch = new CachedBoolean(FirstLaunchKey, false);
        if (!firstLaunch.Value)
        {
            firstLaunch.Value = true;
            Analyst.ViewedContent(Analyst.ViewedContentType.FirstLaunch);
        }
        SetState(State.Waiting);
        OnWaiting();
    }

    private void OnWaiting()
    {
        if (Fade.IsActive)
        {
            Fade.Close();
        }
        if (NetStat.IsOpened)
        {
            NetStat.Start();
        }
        waitStart = Time.time;
        AddStateTask(() =>
        {
            if (Time.time - waitStart >= WaitSeconds)
            {
                SetState(State.PlayLogo);
                OnPlayLogo();
            }
        });
    }

    private void OnPlayLogo()
    {
        var view = View;
        if (view == null)
        {
            SetState(State.Done);
            OnDone();
            return;
        }
        view.BindEvent(EntryView.Event.LogoDone, (_, _) =>
        {
            if (IsCurrentState(State.PlayLogo))
            {
                SetState(State.Done);
                OnDone();
            }
        });
        AddStateCloseEvent(() => view.RemoveEvent(EntryView.Event.LogoDone));
        view.Play();
    }

    private void OnDone()
    {
        Fade.Out(Color.black, 0.01f, () =>
        {
            BackgroundAnimateImage.Play(true);
            BackgroundAnimateImage.SetBackground(BackgroundAnimateImage.Background.Basic);
            BackgroundAnimateImage.SetAnimate(true);
            Present.OpenNextPresent(typeof(Title));
        });
    }
}
