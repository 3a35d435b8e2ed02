/*
 * Listens to the static popup events and counts the other open dialogs, so that only the first
 * opening and the last closing change the tracked dialog's visibility.
 */
using Ext.Orvane3D;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>Hides a dialog while any other dialog is open above it, and shows it again when the last of them closes.</summary>
public sealed class UnmanagedPopupHanlder : IDisposable
{
    private Popup? pop;
    private int anotherOpenCount;
    private readonly Action<Popup> onOpen;
    private readonly Action<Popup> onClose;

    public UnmanagedPopupHanlder(Popup pop)
    {
        this.pop = pop;
        onOpen = OnOpen;
        onClose = OnClose;
        Popup.OnOpenedListener += onOpen;
        Popup.OnClosedListener += onClose;
    }

    public int AnotherOpenCount => anotherOpenCount;

    public void OnOpen(Popup p)
    {
        if (pop == null || !Orvane.Object.IsAlive(pop) || p == pop)
        {
            return;
        }
        if (anotherOpenCount++ == 0)
        {
            pop.SetVisible(false);
        }
    }

    public void OnClose(Popup p)
    {
        // A popup opened before this handler existed was not counted, so the check keeps its close
        // from taking the count below zero.
        if (pop == null || !Orvane.Object.IsAlive(pop) || p == pop || anotherOpenCount <= 0)
        {
            return;
        }
        if (anotherOpenCount-- == 1)
        {
            pop.SetVisible(true);
        }
    }

    public void Dispose()
    {
        // The static events would otherwise keep this object referenced and reacting after its
        // owner is finished.
        Popup.OnOpenedListener -= onOpen;
        Popup.OnClosedListener -= onClose;
        pop = null;
    }
}
