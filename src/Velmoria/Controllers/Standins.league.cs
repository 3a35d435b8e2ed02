/*
 * Declares the tour pack overview popup's events and parameters, and raises Event.TourPack with a
 * null argument when the purchase click comes.
 */
using Content;
using Velmoria.View;

namespace Velmoria.Pages
{
    // stand-in: replaced when the real one lands
    public class TourPackOverviewPopup : Popup
    {
        public enum Event
        {
            TourPack = 0,
            VIP = 1,
            ViewDetail = 2,
        }

        public new class Params : Popup.Params
        {
            public string? title;
            public SelectTourLabel.Data tourLabelData;
            public TourPackMusicInfoViewDatas? tourPackInfoViewDatas;
            public PurchaseButton.Data tourPackPurchaseButtonData;
            public string? subscribeButtonText;
            public TourPackType tourPackType;
        }

        /// <summary>
        /// Listeners bound to Event.TourPack get no payload, so they must know the pack themselves.
        /// </summary>
        public void OnClickPurchaseTourPack() => DoEvent(Event.TourPack, null);
    }
}
