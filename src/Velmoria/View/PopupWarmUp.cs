using System.Collections;
using System.Globalization;
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.View;

/// <summary>
/// Opens dialogs once where nobody sees them, while a loading screen stands: each is loaded and
/// copied as <see cref="PopupService.Load"/> does, woken and built with the parameters of a real
/// opening on a warm-up canvas (<see cref="Canvas.warmUpOnly"/>: laid out and prepared by the
/// device, never drawn nor hit), then destroyed. Their code has run and the device has met their
/// pictures and drawing states, so the player's first opening of each costs what a later one does.
/// One dialog is made a frame, so the work goes into frames that wait anyway (the sign-in's calls)
/// instead of making a few long ones.
/// </summary>
public static class PopupWarmUp
{
    /// <summary>A dialog to warm up: its template name (as <see cref="Popup.Load"/> takes it) and the parameters of an opening.</summary>
    public readonly record struct Entry(string Name, Func<Popup.Params> MakeParams);

    /// <summary>Frames the dialogs stay after the last one is made: the first wakes and builds it (its <c>Start</c>), each is drawn to the device's warm-up.</summary>
    public const int Frames = 2;

    /// <summary>1 when no warm-up runs (or the last one has ended), 0 while one runs.</summary>
    public static float Progress { get; private set; } = 1f;

    /// <summary>The warm-up canvas while one runs (its dialogs under it), else null.</summary>
    public static Canvas? Stage { get; private set; }

    /// <summary>Warms the dialogs up over the next frames; a dialog that loads nothing is left out with a warning.</summary>
    public static void Start(IReadOnlyList<Entry> entries)
    {
        var root = PopupRoot.Instance;
        if (root == null || root.transform.parent == null || Stage != null)
        {
            return;
        }
        Progress = 0f;
        CoroutineTaskManager.AddTask(Run(root.transform.parent, entries));
    }

    private static IEnumerator Run(Transform parent, IReadOnlyList<Entry> entries)
    {
        double began = MonotonicClock.NowMillisecondsPrecise;
        var rt = DrawStateWarmUp.NewStage("PopupWarmUp", parent);
        var stage = rt.gameObject;
        var canvas = rt.GetComponent<Canvas>()!;
        Stage = canvas;
        int warmed = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var pop = PopupService.Load(entries[i].Name, false);
            if (pop == null)
            {
                Debug.LogWarning("POPUP_WARM_UP:NOT_LOADED:" + entries[i].Name);
                continue;
            }
            pop.KeepForWarmUp(entries[i].MakeParams());
            pop.transform.SetParent(rt, false);
            pop.gameObject.SetActive(true);
            warmed++;
            if (i < entries.Count - 1)
            {
                yield return null;
                if (stage == null)
                {
                    // Its canvas went with its scene (a restart): the dialogs made so far went with it.
                    Debug.LogWarning("POPUP_WARM_UP:STAGE_GONE:" + warmed.ToString(CultureInfo.InvariantCulture));
                    Stage = null;
                    Progress = 1f;
                    yield break;
                }
            }
        }
        for (int f = 0; f < Frames; f++)
        {
            yield return null;
        }
        Orvane.Object.Destroy(stage);
        Stage = null;
        Progress = 1f;
        Debug.Log("POPUP_WARM_UP:DONE:" + warmed.ToString(CultureInfo.InvariantCulture) + " dialogs, " +
            (MonotonicClock.NowMillisecondsPrecise - began).ToString("F0", CultureInfo.InvariantCulture) + " ms");
    }
}
