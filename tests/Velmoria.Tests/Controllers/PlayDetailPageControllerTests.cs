/*
 * Runs the static play-detail page controller against a fake host and checks what players see and
 * what is stored for the next play. The constructor fills the item and shop tables, opens the
 * store and signs a player in, in that order, and every test gets a fresh instance of this setup.
 * Tests then load the page through OpenLoaded, put a stage on it through ShowStage, press buttons
 * on the view and read back the controller's Params, Game options and PlayHelper slots. Since this
 * state is static, Dispose has to close the page and empty the item slots before the rig goes.
 */
using System.Reflection;
using Content;
using Program.Presents;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Tests.Rules;
using Velmoria.View;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Controllers;

/// <summary>
/// The play-detail page over the controller rig: the tour pack of the play catalogue, a shield
/// (bought with gold) and an energy bonus (bought with jewels) in the shop, and a player holding
/// three energy bonuses.
/// </summary>
public sealed class PlayDetailPageControllerTests : IDisposable
{
    private const long Shield = 50;
    private const long Energy = 51;
    private readonly ControllerRig rig = new();
    private readonly Tour.Package pack;

    public PlayDetailPageControllerTests()
    {
        // The opt strings feed the value texts asserted later: "[1]" shows as "+1_" and "[10]" as
        // "+10%_". Item 3 has a category the page has no button for, so it must be left out of the
        // item list.
        Table(new ItemData { code = Shield, category = (int)ItemCategoryType.Shield, opt = "[1]" },
            new ItemData { code = Energy, category = (int)ItemCategoryType.EnergyBonus, opt = "[10]" },
            new ItemData { code = 3, category = 2 });
        Table(new StoreGameItemData { code = 500, Index = 1, itemCode = Shield, quantity = 1, payment = (int)PaymentType.GameMoney, price = 300 },
            new StoreGameItemData { code = 501, Index = 2, itemCode = Energy, quantity = 1, payment = (int)PaymentType.InAppCash, price = 5 });
        Store.Open();
        // The constructor taking a long is not public, so reflection calls it. The argument must
        // be boxed as a long (1L), because Invoke does not accept a boxed value that needs
        // narrowing, and a changed signature fails here at run time, not at build time.
        var status = (MusicStatus)typeof(MusicStatus).GetConstructor(BindingFlags.NonPublic | BindingFlags.Instance, new[] { typeof(long) })!.Invoke(new object[] { 1L });
        Account.SignIn(new Account.Information(new ShardedUser { objectId = 1, authObjectId = 1 }, new User { objectId = 1, ticket = 3 }, status, null, 0, 0,
            new[] { new GameItemEntity { itemId = Energy, quantity = 3 } }));
        pack = PlayCatalogue.TourPack();
    }

    /// <summary>
    /// Opens are counted, so one Close may not be enough: the loop runs until no opener is left,
    /// whatever number the test made.
    /// </summary>
    public void Dispose()
    {
        while (PlayDetailPageController.IsOpened) PlayDetailPageController.Close();
        PlayHelper.ClearItem();
        rig.Dispose();
    }

    /// <summary>
    /// Loading finishes over several host steps, so this steps until the callback fires, at most 30
    /// times. If it never does, the assertion prints the engine's log lines, which usually hold the
    /// reason.
    /// </summary>
    private void OpenLoaded(PlayDetailPageController.Situation situation = PlayDetailPageController.Situation.Tour)
    {
        bool loaded = false;
        PlayDetailPageController.Open(situation, () => loaded = true);
        for (int i = 0; i < 30 && !loaded; i++) rig.Host.Step();
        Assert.True(loaded, string.Join("\n", rig.Host.Engine.Logs.Select(l => l.Type + " " + l.Text)));
    }

    /// <summary>
    /// Needs a loaded page and an index that exists in the pack for this difficulty. The ranking
    /// group is built with no rows and place 0, since these tests look only at the stage and its
    /// options.
    /// </summary>
    private void ShowStage(PatternType type, int index)
    {
        var stage = pack.GetTourAtIndex(type, index)!;
        var group = Ranking.Group.CreateByTotal(Ranking.Page.CreateByTotal(null, 0), Ranking.MyRank.CreateByTotal(pack.Code, 0, 0, type), pack, type);
        PlayDetailPageController.ShowTour(group, new TourPageViewData { index = index }, stage.Pattern);
        rig.Host.Step();
    }

    private static bool Visible(Ext.Orvane3D.ManagedComponent component) => ViewLayout.IsVisible(component);

    private static PlayDetailPageView View => PlayDetailPageController.Popup!.View!;

    [Fact]
    public void NestedOpenersShareOnePageAndOnlyTheLastCloseReleasesIt()
    {
        OpenLoaded();
        var page = PlayDetailPageController.Popup;
        int calls = 0;
        // The second opener's callback does not run inside Open, which is why calls is still 0
        // right after it. Two opens now stand against the page, so the first Close below must
        // leave the same object loaded and the second must drop it.
        PlayDetailPageController.Open(PlayDetailPageController.Situation.Tour, () => calls++);
        Assert.Equal(0, calls);
        Assert.False(Visible(page!));

        PlayDetailPageController.Close();
        Assert.True(PlayDetailPageController.IsLoaded);
        Assert.Same(page, PlayDetailPageController.Popup);
        PlayDetailPageController.Close();
        Assert.False(PlayDetailPageController.IsOpened);
        Assert.Null(PlayDetailPageController.Popup);
    }

    [Fact]
    public void PlayCallsTheModeScreenAndAnyOtherButtonHidesThePageWhichIsReusedForTheNextStage()
    {
        OpenLoaded();
        int plays = 0;
        PlayDetailPageController.NextClickListener = () => plays++;
        ShowStage(PatternType.Normal, 0);
        var page = PlayDetailPageController.Popup!;
        Assert.True(PlayDetailPageController.IsShown);
        Assert.True(page.Managed);

        // OK only reports to NextClickListener and leaves the page up; hiding it is left to the
        // mode screen. The X button hides it and ends its managed state, yet keeps it loaded, so
        // the next ShowStage finds the same object.
        page.OnClick(page.btnOk!.gameObject);
        Assert.Equal(1, plays);
        Assert.True(PlayDetailPageController.IsShown);

        page.OnClick(page.btnX!.gameObject);
        Assert.False(PlayDetailPageController.IsShown);
        Assert.False(page.Managed);
        Assert.True(PlayDetailPageController.IsLoaded);

        ShowStage(PatternType.Normal, 1);
        Assert.Same(page, PlayDetailPageController.Popup);
        Assert.True(PlayDetailPageController.IsShown);
    }

    [Fact]
    public void TheSelectorsStoreThePlayOptionsAndEveryRefreshUnticksTheItems()
    {
        // Game.Speed counts from 1 while the page's speed index counts from 0: speed 1 is index 0
        // here, and OnClickSpeed(2) below stores speed 3.
        Game.Speed = 1;
        OpenLoaded();
        (int Index, bool IsUse)? told = null;
        PlayDetailPageController.ItemClickListener = (i, use) => told = (i, use);
        ShowStage(PatternType.Normal, 0);
        Assert.Equal(0, PlayDetailPageController.Params!.speed);
        Assert.Equal("1X_", View.speed!.Value);

        View.speed.OnClickArrowL();
        View.OnClickSpeed(2);
        View.OnClickFade(2);
        Assert.Equal(3, Game.Speed);
        Assert.Equal(NoteVisibleType.FadeOut, Game.NoteVisibleOption);

        View.OnClickItem(1);
        Assert.Equal((1, true), told);
        PlayHelper.UseItem(2, new Account.GameItem(Model<long, ItemData>.Get(Shield)!, false));
        // Index 7 has no item button, so the listener must stay silent and told keeps the (1,
        // true) of the earlier click.
        View.OnClickItem(7);
        Assert.Equal((1, true), told);

        // Refresh clears both sides of the item choice, the tick on button 1 and the item put into
        // PlayHelper slot 2, but keeps the chosen speed.
        PlayDetailPageController.Refresh();
        Assert.False(View.items![1]!.IsChecked);
        Assert.Null(PlayHelper.GetItem(2));
        Assert.Equal(2, PlayDetailPageController.Params.speed);
    }

    [Fact]
    public void ItemsShowTheHeldQuantityOrTheShopPriceAndAMasterStageStartsWithThePlaceholder()
    {
        var data = new GameItemViewData();
        // Four items go in and two come out: the item of category 2 and the empty GameItem add
        // nothing. Energy is held three times, so its label carries 3 and not the shop price of 5.
        PlayDetailPageHelper.SetGameItemViewData(data, PlayDetailPageHelper.ToGameItem(Store.GameItemProducts.Find(500)));
        PlayDetailPageHelper.SetGameItemViewData(data, PlayDetailPageHelper.ToGameItem(Store.GameItemProducts.Find(501)));
        PlayDetailPageHelper.SetGameItemViewData(data, new Account.GameItem(Model<long, ItemData>.Get(3)!, false));
        PlayDetailPageHelper.SetGameItemViewData(data, new Account.GameItem());
        Assert.Equal(2, data.GetItemCount());
        var shield = data.GetItem(0)!;
        Assert.Equal((false, 0, "SHIELD_", "+1_", 1, PurchaseLabel.PriceType.Gold, 300),
            (shield.hasItem, shield.type, shield.name, shield.valueText, shield.paymentType, shield.purchaseLabelData.priceType, shield.purchaseLabelData.price));
        var energy = data.GetItem(1)!;
        // A held item is not priced by the shop: no currency, its quantity in place of a price.
        Assert.Equal((true, 1, "HP_", "+10%_", -1, true, PurchaseLabel.PriceType.MusicPoint, 3),
            (energy.hasItem, energy.type, energy.name, energy.valueText, energy.paymentType, energy.purchaseLabelData.hasItem,
                energy.purchaseLabelData.priceType, energy.purchaseLabelData.price));

        OpenLoaded();
        ShowStage(PatternType.Master, 0);
        var first = PlayDetailPageController.Params!.gameItemViewData!.GetItem(0)!;
        Assert.True(first.isUnavailable);
        Assert.Equal("NOT\nAVAILABLE_", first.unavailableText);
        Assert.Equal(GameItemButton.State.Unavailable, View.items![0]!.GetState());
    }

    [Fact]
    public void TheTicketIconTurnsUnlimitedForASubscriberAndAPieceWithoutAPackReadsAsNotPurchased()
    {
        OpenLoaded(PlayDetailPageController.Situation.League);
        // No pack holds piece 999, so Package comes out null and the page still has to show,
        // without its ranking block.
        Game.MusicCode = 999;
        PlayDetailPageController.ShowLeague(null);
        Assert.Null(PlayDetailPageController.Package);
        Assert.Equal(PlayDetailPageView.TicketType.MusicPoint, PlayDetailPageController.Params!.ticketType);
        Assert.False(Visible(View.RankingInfo!));

        // The notification alone must change the icon; nothing shows or refreshes the page in
        // between.
        Observer.Notify(PlayDetailPageController.SubscribingKey, true);
        Assert.Equal(PlayDetailPageView.TicketType.UnlimitMusicPoint, PlayDetailPageController.Params.ticketType);
        Assert.All(View.mpBallons!, b => Assert.Equal((int)PlayDetailPageView.TicketType.UnlimitMusicPoint, b!.Index));
    }

    [Theory]
    [InlineData(TourGame.PlayResult.Ok, PlayDetailGameStart.Answer.Ok)]
    [InlineData(TourGame.PlayResult.NotEnoughTicket, PlayDetailGameStart.Answer.NotEnoughTicket)]
    [InlineData(TourGame.PlayResult.NotEnoughCash, PlayDetailGameStart.Answer.NotEnoughCash)]
    [InlineData(TourGame.PlayResult.LockedTour, PlayDetailGameStart.Answer.Other)]
    public void EveryPlayServiceAnswerMapsByItsName(TourGame.PlayResult result, PlayDetailGameStart.Answer answer)
    {
        // Answers are matched by enum name, so LockedTour, which has no namesake, falls to Other.
        // The line below puts a different service's enum through the same mapping.
        Assert.Equal(answer, PlayDetailGameStart.ToAnswer(result));
        Assert.Equal(PlayDetailGameStart.Answer.NotEnoughGameMoney, PlayDetailGameStart.ToAnswer(CollectionGame.PlayResult.NotEnoughGameMoney));
    }
}
