/*
 * Registers the road's samples and builds two of them here, the benefits dialog and the tour main
 * page; the other builders belong to separate sample classes. AddRoadPages pairs each name with a
 * method that takes the page root. The tour page is made in two steps: Build has the game's scene
 * create it and sets the fixed texts, then Fill supplies the stages once the page has started.
 * Names of songs, composers and packs come from the shared catalogue.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using Velmoria.Scenes;
using static Velmoria.Desktop.Pages.RoadParts;
using static Velmoria.View.ViewParts;

namespace Velmoria.Desktop.Pages;

/// <summary>The road's pages: the lobby, the tour, the play detail and the loading screens.</summary>
public static partial class PagesScene
{
    /// <summary>The benefits dialog over the page, as the shop shows it after a pack is unlocked.</summary>
    private static void BenefitsDialog(RectTransform root)
    {
        var cat = RoadParts.Catalogue.Shared;
        // Takes the last pack, so the catalogue must hold at least one; its built-in fallback
        // does.
        var pack = cat.packs[cat.packs.Count - 1];
        Popup.Open(BenefitsPopup.TemplateName, new BenefitsPopup.Params
        {
            title = pack.name + " UNLOCKED",
            btnOkText = "OK",
            tourPackData = new SelectTourLabel.Data(true, null, null, TourPackType.Extra),
            viewDatas = new BenefitsLabel.Data?[]
            {
                new() { type = BenefitsLabel.Type.UnlimitedMusicPoints, text = "Play its songs without tickets" },
                new() { type = BenefitsLabel.Type.GoldBonus, text = "500 gold on the first clear" },
                new() { type = BenefitsLabel.Type.DailyItemGifts, text = "30 jewels" },
            },
        }, null);
    }

    /// <summary>
    /// The names are the keys the samples are listed under. The builders are passed as method
    /// groups, so nothing is built while the list is filled.
    /// </summary>
    static partial void AddRoadPages(List<Sample> list)
    {
        list.Add(new Sample("lobby-main", LobbySamples.MainPage));
        list.Add(new Sample("select-tour", LobbySamples.SelectTour));
        list.Add(new Sample("lobby-league", LobbySamples.League));
        list.Add(new Sample("tour-main", TourMainSample.Build));
        list.Add(new Sample("play-detail", PlayDetailSample.Build));
        list.Add(new Sample("play-detail-tour", PlayDetailTourSample.Build));
        list.Add(new Sample("loading-basic", LoadingSamples.Basic));
        list.Add(new Sample("loading-league", LoadingSamples.League));
        list.Add(new Sample("benefits-dialog", BenefitsDialog));
        list.Add(new Sample("tour-pack-overview", LobbySamples.TourPackOverview));
    }
}

/// <summary>The tour main page: categories and star counter along the top, the stage pages, the stage strip under them.</summary>
internal static class TourMainSample
{
    /// <summary>The game's tour main page with the sample stages.</summary>
    public static void Build(RectTransform root)
    {
        var main = TourPlayScene.BuildMainPage(root);
        var list = main.TourScrollView!;
        list.ConditionTitle = "MISSION";
        list.RewardTitle = "REWARD";
        list.ButtonText = "SELECT";
        list.UnlockButtonText = "UNLOCK";
        list.UnlockPackConditionText = "TOUR PASS";
        list.ComposerStatText = "LEVEL";
        // The filling waits for the page's start, when its parts have woken; the texts above are
        // already in place by then.
        Later(main, () => Fill(main));
    }

    /// <summary>Six stages of the sample catalogue's songs in the Normal category: two cleared, the third the one being played, the rest locked.</summary>
    private static void Fill(TourMainPage main)
    {
        var cat = Catalogue.Shared;
        // These two indexes must agree with the states given in the loop: stages 0 and 1 are
        // cleared, so the last cleared index is 1, and the selected one is stage 2, the one being
        // played.
        var datas = new TourPageViewDatas { unlockCondString = "STAGE 3 CLEAR", lastClearedIndex = 1, selected = 2 };
        for (int i = 0; i < 6; i++)
        {
            // The modulo lets six stages be made from a shorter song list; with the one-song
            // fallback all six show the same piece.
            var (title, composer) = cat.songs[i % cat.songs.Count];
            var who = cat.composers[composer];
            var state = i < 2 ? TourCellView.State.Cleared : i == 2 ? TourCellView.State.Challenge : TourCellView.State.Locked;
            var d = new TourPageViewData
            {
                index = i,
                stage = i + 1,
                cellState = state,
                progressState = (StageProgressButton.State)(int)state,
                isLastChallange = i == 2,
                lockedType = TourCellView.LockedType.AfterFirst,
                diffucultType = DifficultLabel.DiffType.Normal,
                hasPianoReward = i == 5,
                name = who.name,
                large = ViewSkin.Shared.disc,
                small = ViewSkin.Shared.disc,
                statPoint = (uint)(40 + i * 15),
                musicViewData = new TourMusicViewData { title = title, difficult = (uint)(3 + i), star = i < 2 ? (uint)(3 - i) : 0u },
            };
            // Only the first stage has both missions cleared. The second is cleared with its combo
            // mission still open, so a cleared stage with a mixed mission list is shown as well.
            // The combo goals go from 100 to 200 in steps of 20.
            d.AppendMissions(new TourPageViewData.Mission { condition = "Clear the song", isCleared = i < 2 });
            d.AppendMissions(new TourPageViewData.Mission { condition = "Max combo", operatorType = 1, resultCondition = (100 + i * 20).ToString(System.Globalization.CultureInfo.InvariantCulture), isCleared = i == 0 });
            d.AppendRewards(new TourPageViewData.Reward { type = 1, value = "Gold x" + (200 + i * 100) });
            d.AppendRewards(new TourPageViewData.Reward { type = 2, value = "Jewel x" + (5 + i) });
            datas.Add(d);
        }
        main.SelectedCategory = 1;
        if (main.categories != null)
        {
            // The loop sets the same state on every tab present, the selected one included, which
            // is why the category is assigned again after it.
            foreach (var c in main.categories)
            {
                c?.SetState(PlayCategoryButton.State.Unlocked);
            }
        }
        main.SelectedCategory = 1;
        if (main.currentMax != null)
        {
            // Fixed texts for the star counter; they aren't added up from the stages above.
            main.currentMax.Current = "5";
            main.currentMax.Max = "18";
        }
        // Handed over last, when the list is complete and the category is chosen.
        main.ResetViewDatas(datas);
    }
}
