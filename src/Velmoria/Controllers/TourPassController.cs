using Ext.Orvane3D;
using Content;
using Ext;
using Orvane;
using Velmoria.Core;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>The tour pack overview popup: open, show for a pack, refresh, hide and close. Every entry loads a fresh popup.</summary>
public static class TourPassController
{
    public const string TourPackOverviewPopupName = "Content/TourPackOverviewPopup";
    public const string CloseEventKey = "present.helper.tourpasscontroller";

    private static TourPackOverviewPopup? view;
    private static TourPackOverviewPopup.Params? viewParam;
    private static bool isOpened;
    private static bool isShown;
    private static Tour.Package? package;
    private static Action? endCallback;
    private static Action? loadedCallback;
    private static bool restoreTopBar;

    public static bool IsOpened => isOpened;

    public static bool IsShown => isShown;

    /// <summary>The loaded popup, none before it is loaded.</summary>
    public static TourPackOverviewPopup? View => view;

    public static void Open(Action? onLoaded)
    {
        Close(true);
        isOpened = true;
        if (App.IsOpened)
        {
            App.AddExtraCloseEvent(CloseEventKey, ForceClose);
        }
        int generation = App.Generation;
        var signal = new CancellableSignal(() => App.Generation != generation || !isOpened);
        bool answered = false;
        var request = Popup.LoadAsync(signal, TourPackOverviewPopupName, false, pop =>
        {
            answered = true;
            Loaded(pop as TourPackOverviewPopup, onLoaded);
        });
        Analyst.ViewedContent(Analyst.ViewedContentType.TourPass);
        if (request == null && !answered && isOpened)
        {
            Loaded(null, onLoaded);
        }
    }

    private static void Loaded(TourPackOverviewPopup? pop, Action? onLoaded)
    {
        if (pop == null)
        {
            Debug.LogWarning("TOURPASS:OPEN:NO_DIALOG:" + TourPackOverviewPopupName);
            Close(true);
            return;
        }
        view = pop;
        viewParam = new TourPackOverviewPopup.Params
        {
            managed = false,
            onBackOverrideExternal = _ => Hide(false),
            onClickOverrideExternal = (_, _) =>
            {
                Hide(false);
                return false;
            },
        };
        pop.BindEvent(TourPackOverviewPopup.Event.TourPack, (_, _) => PurchaseTourPack());
        bool built = false;
        LoadingIndicator.On(() => built || !isOpened, 0.5f);
        pop.Open(viewParam, null, _ =>
        {
            built = true;
            if (!isOpened || view != pop)
            {
                return;
            }
            pop.SetVisible(false);
            onLoaded?.Invoke();
        });
    }

    public static void Show(Tour.Package? pack, Action? endCallback, Action? loadedCallback)
    {
        if (pack == null || !isOpened || view == null)
        {
            return;
        }
        package = pack;
        if (!isShown)
        {
            restoreTopBar = TopView.GetShown();
            TopView.Show(false);
        }
        isShown = true;
        Refresh();
        TourPassController.endCallback = endCallback;
        TourPassController.loadedCallback = loadedCallback;
        view.SetVisible(true);
        view.Managed = true;
    }

    public static void Refresh()
    {
        if (!isOpened || !isShown || view == null || viewParam == null || package == null)
        {
            return;
        }
        viewParam.title = package.Name;
        viewParam.tourPackType = ToTourPackType(package);
        viewParam.tourPackInfoViewDatas = TourPassHelper.GetTourPackInfoViewDatas(package);
        viewParam.tourPackPurchaseButtonData = TourPassHelper.GetTourPackPurchaseButtonData(package);
        viewParam.tourLabelData = TourPassHelper.GetSelectTourLabelData(package);
        view.Refresh();
    }

    /// <summary>Hides and releases the popup; a notice dialog focused above it is closed instead and the answer is false.</summary>
    public static bool Hide(bool force)
    {
        if (!force)
        {
            if (!isOpened || !isShown)
            {
                return false;
            }
            if (Popup.Focused is NoticePopup notice && notice != view)
            {
                notice.Close();
                return false;
            }
        }
        isShown = false;
        if (view != null && Orvane.Object.IsAlive(view))
        {
            view.SetVisible(false);
            view.Managed = false;
        }
        Close(true);
        return true;
    }

    public static void Close(bool force)
    {
        if (!force && (!isOpened || !Hide(false)))
        {
            return;
        }
        if (isOpened && App.IsOpened)
        {
            App.RemoveExtraCloseEvent(CloseEventKey);
        }
        isOpened = false;
        isShown = false;
        if (restoreTopBar)
        {
            restoreTopBar = false;
            TopView.Show(true);
        }
        var pop = view;
        view = null;
        viewParam = null;
        package = null;
        endCallback = null;
        loadedCallback = null;
        if (pop != null && Orvane.Object.IsAlive(pop))
        {
            pop.Release();
        }
    }

    private static void ForceClose() => Close(true);

    public static TourPackType ToTourPackType(Tour.Package? pack) => pack?.PackageType == Tour.Package.Type.Extra ? TourPackType.Extra : TourPackType.Standard;

    public static void PurchaseTourPack() => TourPassHelper.PurchaseTourPack(package, endCallback, loadedCallback);
}
