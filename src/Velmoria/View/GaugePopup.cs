/*
 * Shows the progress of some running work in a popup and closes the matter itself once that work
 * reports 1. OnBuild sets the buttons and hands the progress function to SetGaugeCallback, which
 * takes one sample at once and starts the Poll coroutine. Poll samples again after each end of
 * frame and calls Complete, which swaps the buttons, may release the popup and then tells the
 * caller.
 */
using System.Collections;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>A notice with a progress gauge polled every frame; it completes when the progress reaches 1.</summary>
public class GaugePopup : NoticePopup
{
    public delegate float GetProgressCallback(GaugePopup pop);

    public new class Params : NoticePopup.Params
    {
        public bool autoVisibleBtnOkCancel = true;
        public bool completeRelease;
        public GetProgressCallback? progressCallback;
        public Action<GaugePopup>? completeCallback;
    }

    public new class Result : Popup.Result
    {
        public bool isComplete;
    }

    public UICache? gaugeBase;
    public SpriteAnimatedGauge? gauge;

    private WaitForEndOfFrame? endOfFrame;

    /// <summary>
    /// Raised by SetGaugeCallback; a Poll carrying an older number ends, so two progress functions
    /// never drive the gauge together.
    /// </summary>
    public int Generation { get; private set; }

    public SpriteAnimatedGauge? Gauge => gauge;

    public bool GaugeVisible
    {
        get => IsObjectActive(gaugeBase);
        set => SetObjectActive(gaugeBase, value);
    }

    /// <summary>The gauge's fill, 0 to 1; 0 without a gauge.</summary>
    public float Progress
    {
        get => IsAlive(gauge) ? gauge!.FillAmount : 0f;
        set
        {
            if (IsAlive(gauge))
            {
                gauge!.FillAmount = value;
            }
        }
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        if (p.autoVisibleBtnOkCancel)
        {
            BtnOkVisible = false;
            BtnCancelVisible = true;
        }
        SetGaugeCallback(p.progressCallback);
        if (p.progressCallback == null)
        {
            Progress = 0f;
        }
    }

    /// <summary>Polls a new progress function after each end of frame; the previous one stops at its next step.</summary>
    public void SetGaugeCallback(GetProgressCallback? f)
    {
        // Raised before the null test, so passing null also stops the running poll; the gauge then
        // keeps its last fill.
        Generation++;
        if (f == null || !IsAlive(gauge))
        {
            return;
        }
        // The first value shows without waiting a frame. Even a 1 does not complete here: Poll
        // takes its own sample first.
        Progress = Mathf.Clamp01(f(this));
        CoroutineTaskManager.AddTask(Poll(f, Generation));
    }

    private IEnumerator Poll(GetProgressCallback f, int generation)
    {
        endOfFrame ??= new WaitForEndOfFrame();
        while (true)
        {
            yield return endOfFrame;
            // Tested before f is called, so a closed or replaced popup no longer runs its progress
            // function.
            if (!IsAlive(this) || !IsOpened || generation != Generation)
            {
                yield break;
            }
            // An answer of 1.3 is cut to 1 and completes the popup.
            Progress = Mathf.Clamp01(f(this));
            if (Progress >= 1f)
            {
                Complete();
                yield break;
            }
        }
    }

    public void Complete()
    {
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        if (p.autoVisibleBtnOkCancel)
        {
            BtnOkVisible = true;
            BtnCancelVisible = false;
        }
        // The parameters stay in p, so the callback can still be reached after Release; it then
        // receives a popup already released.
        if (p.completeRelease)
        {
            Release();
        }
        p.completeCallback?.Invoke(this);
    }
}
