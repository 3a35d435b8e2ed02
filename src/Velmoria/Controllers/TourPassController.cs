/*
 * Carries the tour pack overview from an asynchronous popup load to its release. Open replaces any
 * earlier opening and starts the load, Loaded wires the popup's back, click and purchase events,
 * and Show fills it through Refresh and makes it visible. Hide ends in Close, which clears the
 * current opening, restores the top bar and releases the popup. Callers should call Show from
 * Open's onLoaded, because Show is ignored until the popup has loaded.
 */
using Ext.Orvane3D;
using Content;
using Ext;
using Orvane;
using Velmoria.Core;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>
/// The tour pack overview popup: open, show for a pack, refresh, hide and close. Every entry loads a
/// fresh popup; what one opening holds lives in its <see cref="Opening"/>, dropped at the close, so a
/// late answer of an earlier opening finds itself no longer current and does nothing.
/// </summary>
public static class TourPassController
{
    public const string TourPackOverviewPopupName = "Content/TourPackOverviewPopup";
    public const string CloseEventKey = "present.helper.tourpasscontroller";

    /// <summary>What one opening of the overview holds, from <see cref="Open"/> to <see cref="Close"/>.</summary>
    private sealed class Opening
    {
        public TourPackOverviewPopup? View;
        public TourPackOverviewPopup.Params? ViewParam;
        public bool IsShown;
        public Tour.Package? Package;
        public Action? EndCallback;
        public Action? LoadedCallback;
        public bool RestoreTopBar;
    }

    private static Opening? current;

    /// <summary>
    /// True from the start of Open, while the popup may still be loading; View tells whether it has
    /// arrived.
    /// </summary>
    public static bool IsOpened => current != null;

    public static bool IsShown => current?.IsShown == true;

    /// <summary>The loaded popup, none before it is loaded.</summary>
    public static TourPackOverviewPopup? View => current?.View;

    public static void Open(Action? onLoaded)
    {
        // Has to run before the new close event is added, because closing the old opening removes
        // the event under the same key.
        Close(true);
        var opening = new Opening();
        current = opening;
        if (App.IsOpened)
        {
            App.AddExtraCloseEvent(CloseEventKey, ForceClose);
        }
        int generation = App.Generation;
        // Cancels the load once the app's generation changes or another opening, or none, is
        // current.
        var signal = new CancellableSignal(() => App.Generation != generation || current != opening);
        bool answered = false;
        var request = Popup.LoadAsync(signal, TourPackOverviewPopupName, false, pop =>
        {
            answered = true;
            Loaded(opening, pop as TourPackOverviewPopup, onLoaded);
        });
        Analyst.ViewedContent(Analyst.ViewedContentType.TourPass);
        // The load may answer inside the call, so a null request alone does not mean failure; only
        // without an answer is it treated as a failed load.
        if (request == null && !answered && current == opening)
        {
            Loaded(opening, null, onLoaded);
        }
    }

    private static void Loaded(Opening opening, TourPackOverviewPopup? pop, Action? onLoaded)
    {
        // The opening was closed or replaced during the load, so nobody else holds this popup and
        // it is released here.
        if (current != opening)
        {
            if (pop != null && Orvane.Object.IsAlive(pop))
            {
                pop.Release();
            }
            return;
        }
        // Also reached when the loaded popup is of another type, as the cast then gives null.
        // onLoaded is not called on this path.
        if (pop == null)
        {
            Debug.LogWarning("TOURPASS:OPEN:NO_DIALOG:" + TourPackOverviewPopupName);
            Close(true);
            return;
        }
        opening.View = pop;
        var param = new TourPackOverviewPopup.Params
        {
            managed = false,
            onBackOverrideExternal = _ => Hide(false),
            onClickOverrideExternal = (_, _) =>
            {
                Hide(false);
                return false;
            },
        };
        opening.ViewParam = param;
        pop.BindEvent(TourPackOverviewPopup.Event.TourPack, (_, _) => PurchaseTourPack());
        bool built = false;
        // The second condition ends the indicator when the opening is closed before the popup is
        // built; built would then possibly never turn true.
        LoadingIndicator.On(() => built || current != opening, 0.5f);
        pop.Open(param, null, _ =>
        {
            built = true;
            // Checked again because the opening can change while the popup builds. The popup then
            // stays invisible until Show has data for it.
            if (current != opening || opening.View != pop)
            {
                return;
            }
            pop.SetVisible(false);
            onLoaded?.Invoke();
        });
    }

    public static void Show(Tour.Package? pack, Action? endCallback, Action? loadedCallback)
    {
        var opening = current;
        if (pack == null || opening?.View == null)
        {
            return;
        }
        opening.Package = pack;
        // The top bar's state is saved only on the first Show. A repeated Show would find the bar
        // already hidden, save false, and Close would leave it hidden.
        if (!opening.IsShown)
        {
            opening.RestoreTopBar = TopView.GetShown();
            TopView.Show(false);
        }
        // Package and IsShown must be set before Refresh, which returns early without them.
        opening.IsShown = true;
        Refresh();
        // Hiding or closing runs neither callback; they are only handed to the purchase chain by
        // PurchaseTourPack.
        opening.EndCallback = endCallback;
        opening.LoadedCallback = loadedCallback;
        opening.View.SetVisible(true);
        opening.View.Managed = true;
    }

    public static void Refresh()
    {
        var opening = current;
        if (opening == null || !opening.IsShown || opening.View == null || opening.ViewParam == null || opening.Package == null)
        {
            return;
        }
        // This is the same object that was passed to the popup's Open, so its fields are rewritten
        // in place before the view is refreshed.
        var viewParam = opening.ViewParam;
        var package = opening.Package;
        viewParam.title = package.Name;
        viewParam.tourPackType = ToTourPackType(package);
        viewParam.tourPackInfoViewDatas = TourPassHelper.GetTourPackInfoViewDatas(package);
        viewParam.tourPackPurchaseButtonData = TourPassHelper.GetTourPackPurchaseButtonData(package);
        viewParam.tourLabelData = TourPassHelper.GetSelectTourLabelData(package);
        opening.View.Refresh();
    }

    /// <summary>Hides and releases the popup; a notice dialog focused above it is closed instead and the answer is false.</summary>
    public static bool Hide(bool force)
    {
        var opening = current;
        if (!force)
        {
            if (opening == null || !opening.IsShown)
            {
                return false;
            }
            if (Popup.Focused is NoticePopup notice && notice != opening.View)
            {
                notice.Close();
                return false;
            }
        }
        if (opening != null)
        {
            opening.IsShown = false;
            var view = opening.View;
            if (view != null && Orvane.Object.IsAlive(view))
            {
                view.SetVisible(false);
                view.Managed = false;
            }
        }
        // Must be forced: with IsShown already cleared, Close(false) would ask Hide again, get
        // false and release nothing.
        Close(true);
        return true;
    }

    public static void Close(bool force)
    {
        // An unforced close goes through Hide, which itself calls Close(true); after a successful
        // hide, current is already null and the method ends below.
        if (!force && (current == null || !Hide(false)))
        {
            return;
        }
        var opening = current;
        if (opening == null)
        {
            return;
        }
        // Cleared before the teardown, so anything that runs during it no longer finds this
        // opening current.
        current = null;
        if (App.IsOpened)
        {
            App.RemoveExtraCloseEvent(CloseEventKey);
        }
        if (opening.RestoreTopBar)
        {
            TopView.Show(true);
        }
        var pop = opening.View;
        if (pop != null && Orvane.Object.IsAlive(pop))
        {
            pop.Release();
        }
    }

    private static void ForceClose() => Close(true);

    /// <summary>
    /// A null pack gives Standard.
    /// </summary>
    public static TourPackType ToTourPackType(Tour.Package? pack) => pack?.PackageType == Tour.Package.Type.Extra ? TourPackType.Extra : TourPackType.Standard;

    /// <summary>
    /// Without an opening the pack is null and the helper returns without asking anything.
    /// </summary>
    public static void PurchaseTourPack()
    {
        var opening = current;
        TourPassHelper.PurchaseTourPack(opening?.Package, opening?.EndCallback, opening?.LoadedCallback);
    }
}
