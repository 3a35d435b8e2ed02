using Content;
using Velmoria.View;

namespace Velmoria.Controllers
{
    // stand-in: replaced when the real one lands
    public static class RankingHelper
    {
        public static int LeaguePromoteRankRange => Config.IsOpened ? Config.GetInteger(2000601, 3, true) : 3;

        public static void SetLeagueResultRankingViewDatas(League? league, long? composer, Velmoria.Pages.LeagueRankingViewDatas? viewDatas)
        {
            _ = league;
            _ = composer;
            viewDatas?.Clear();
        }
    }
}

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

        public void OnClickPurchaseTourPack() => DoEvent(Event.TourPack, null);
    }
}
