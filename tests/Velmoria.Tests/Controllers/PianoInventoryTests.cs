/*
 * Drives the piano inventory through its static controller, over seven made-up pianos and a
 * signed-in player who owns three of them. Most tests load and show the inventory, then sort it or
 * open a piano's edit view by raising the view's own events. Upgrade and equip go to fakes in
 * ControllerServices, which change the player's state before they answer, as the controller reads
 * that state afterwards. An equip is finished only by a notification under SelectedResourceKey,
 * which the tests send themselves. Controller, shop, popups and services are shared static state,
 * so Dispose must clear them after each test.
 */
using Ext.Orvane3D;
using Content;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.Tests.Core;
using Velmoria.Tests.Rules;
using Velmoria.Tests.View;
using Velmoria.View;
using static Velmoria.Controllers.PianoInventoryController;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Controllers;

/// <summary>The piano inventory: its filters and sorts, focus, category counts, and the upgrade and equip with their notifications.</summary>
[Collection(CoreCollection.Name)]
public sealed class PianoInventoryTests : IDisposable
{
    private readonly RulesFixture rules = new();
    private readonly ViewHost host = new();
    private readonly Account.Information player;

    // 1, 2, 6 normal (1 owned at level 1, 6 owned at level 2); 3, 4 special (3 owned); 5 VIP; 7 normal hidden with a link.
    public PianoInventoryTests()
    {
        // Each index is ten times the code, so catalogue order and code order are the same in
        // every expected list. The tables are filled before the classes below are opened.
        Table(Piano(1, 10, PianoCategoryType.Normal), Piano(2, 20, PianoCategoryType.Normal, link: "javascript:alert(1)"), Piano(3, 30, PianoCategoryType.Special),
            Piano(4, 40, PianoCategoryType.Special), Piano(5, 50, PianoCategoryType.Vip), Piano(6, 60, PianoCategoryType.Normal),
            Piano(7, 70, PianoCategoryType.Normal, hidden: true, link: "velmoria://inapp/shop"));
        // Row n holds the price of reaching level n and the gold that level adds to the base
        // option. Going from level 1 to 2 costs 200 and raises the value from 10 to 15.
        Table(new PianoUpgradeData { code = 1, price = 100 }, new PianoUpgradeData { code = 2, price = 200, gold = 5 }, new PianoUpgradeData { code = 3, price = 300, gold = 8 });
        Table<ItemData>();
        Config.Open();
        Locale.Open();
        PianoLevel.Open();
        Content.Piano.Open();
        PianoItem.Open();
        Store.Open();
        player = PlayCatalogue.SignIn(1, gold: 150);
        // Ownership is applied after the sign-in, for owner 1, the same id the player signed in
        // with.
        Own((1, 1, true), (6, 2, false), (3, 1, false));
        ControllerServices.Reset();
        ShopController.ForgetRewardRoutine();
    }

    /// <summary>
    /// Inventory and shop close first, then the fakes and remaining popups go; the host and the
    /// rule tables are released last because the dialogs were built on them.
    /// </summary>
    public void Dispose()
    {
        Close();
        ShopController.Close();
        ControllerServices.Reset();
        Popup.ReleaseAll(true);
        host.Dispose();
        rules.Dispose();
    }

    /// <summary>
    /// Every piano carries one option, a gold bonus with a base of 10, so the option values in the
    /// tests differ only by level.
    /// </summary>
    private static PianoData Piano(long code, int index, PianoCategoryType type, bool hidden = false, string? link = null)
        => new() { code = code, Index = index, type = (int)type, trackColor = "FFFFFF", isHidden = hidden, link = link, option1 = AdvantageType.GoldBonus, optionDefault1 = 10 };

    /// <summary>
    /// Callers pass all three owned pianos each time, with the unchanged ones included, so the list
    /// always describes the full state.
    /// </summary>
    private static void Own(params (long code, int level, bool equip)[] owned)
        => PianoItem.Singleton.ApplyStatus(1, owned.Select(o => new Entity.Piano { owner = 1, pianoId = o.code, level = o.level, equip = o.equip }).ToList());

    private static long[] Shown() => SortedPianos.Select(r => r.piano!.Code).ToArray();

    /// <summary>
    /// Open reports through a callback when loading ends, and Show is called only after that. The
    /// limit of 60 frames turns a load that never ends into a failed assertion instead of a hang.
    /// </summary>
    private void OpenAndShow(GroupBy group = GroupBy.Regular)
    {
        bool loaded = false;
        Open(group, SortBy.Basic, () => loaded = true);
        for (int i = 0; i < 60 && !loaded; i++) host.Step();
        Assert.True(loaded);
        Show(null, null, null);
        host.Step(3);
        Assert.True(IsShown);
    }

    /// <summary>
    /// Looks in the sorted list first and then in the view's list, and throws if the piano is in
    /// neither. A piano outside the current group may not be found, so take its record before
    /// sorting to another group.
    /// </summary>
    private ManagedPianoViewData Record(long code) => SortedPianos.Concat(ViewDatas.List.OfType<ManagedPianoViewData>()).First(r => r.piano!.Code == code);

    /// <summary>
    /// The view's event carries a position in the list, not a piano code, so the piano must be in
    /// the group shown at the moment; otherwise FindIndex gives -1.
    /// </summary>
    private void OpenEdit(long code)
    {
        int index = ViewDatas.List.FindIndex(r => ((ManagedPianoViewData)r).piano!.Code == code);
        GetView()!.DoEvent(PianoInventoryView.Event.Piano, index);
        host.Step(2);
        Assert.True(GetEditPopup()!.IsVisibled);
    }

    /// <summary>
    /// Each case names a group, a sort and the exact codes expected, in order. Special with Basic
    /// gives 3 and 5: piano 4 is special but not owned, so it is left out.
    /// </summary>
    [Fact]
    public void GroupsAndSortOrdersFilterAndOrderThePianos()
    {
        OpenAndShow();
        var cases = new (GroupBy group, SortBy sort, long[] shown)[]
        {
            (GroupBy.Regular, SortBy.Basic, new long[] { 1, 2, 6, 7 }),
            (GroupBy.Regular, SortBy.Achievement, new long[] { 6, 1 }), // owned only, higher level first
            (GroupBy.Regular, SortBy.Hidden, new long[] { 2, 7 }), // unowned only
            (GroupBy.Special, SortBy.Basic, new long[] { 3, 5 }), // every VIP piano, only the owned special ones
            (GroupBy.Special, SortBy.Achievement, new long[] { 3 }),
            (GroupBy.Special, SortBy.Hidden, new long[] { 5 }),
            (GroupBy.MaxNum, SortBy.Basic, new long[] { 1, 2, 3, 4, 5, 6, 7 }),
        };
        foreach (var c in cases)
        {
            Sort(c.group, c.sort);
            Assert.True(c.shown.SequenceEqual(Shown()), c.group + "/" + c.sort + ": " + string.Join(",", Shown()));
            Assert.Equal((c.group, c.sort), (GetLastGroupBy(), GetLastSortBy()));
            // The view's list must follow each sort, or the positions sent by its events would
            // point at the wrong piano.
            Assert.Equal(Shown().Length, ViewDatas.Count);
        }

        // The view's events: a category outside 0 and 1 groups as Regular; the sort option Achievement (0) sorts by catalogue.
        var groups = new List<GroupBy>();
        SelectGroupListener = groups.Add;
        OnCategory(1);
        OnCategory(2);
        OnSort(0);
        Assert.Equal(new[] { GroupBy.Special, GroupBy.Regular }, groups);
        Assert.Equal(SortBy.Basic, GetLastSortBy());
        OnSort(2);
        Assert.Equal(SortBy.Hidden, GetLastSortBy());
    }

    /// <summary>
    /// Checks the comparison itself before using it. A target of zero is the hard case: 0/0 as a
    /// floating-point ratio is NaN, which is neither less nor greater than anything, and List.Sort
    /// needs a consistent comparer.
    /// </summary>
    [Fact]
    public void TheHiddenSortStaysATotalOrderWithAZeroTarget()
    {
        OpenAndShow();
        Sort(GroupBy.MaxNum, SortBy.Basic);
        var records = SortedPianos.ToList();
        // The pairs go to the records by position, and the records are in catalogue order: piano 1
        // gets 1/0, 2 gets 0/0, 3 gets 3/4, 4 gets 1/2, 5 gets 2/4, 6 gets 5/5 and 7 gets 0/3.
        var progress = new (int current, int target)[] { (1, 0), (0, 0), (3, 4), (1, 2), (2, 4), (5, 5), (0, 3) };
        for (int i = 0; i < records.Count; i++)
        {
            records[i].achievement = new PianoViewData.Achievement { currentValue = progress[i].current, targetValue = progress[i].target };
            // With the same availability on all records, only progress and catalogue order are
            // left to decide.
            records[i].available = false;
        }
        foreach (var x in records)
        {
            Assert.Equal(0, SortViewDataByHidden(x, x));
            foreach (var y in records)
            {
                // Swapping the arguments must flip the sign; two equal records must give zero both
                // ways.
                Assert.Equal(Math.Sign(SortViewDataByHidden(x, y)), -Math.Sign(SortViewDataByHidden(y, x)));
                foreach (var z in records)
                {
                    // If x comes before y and y before z, x must come before z, tried for all
                    // triples of the seven records.
                    if (SortViewDataByHidden(x, y) < 0 && SortViewDataByHidden(y, z) < 0)
                    {
                        Assert.True(SortViewDataByHidden(x, z) < 0);
                    }
                }
            }
        }
        // List.Sort is not stable, so the catalogue order among equal ratios, such as 4 before 5
        // at one half, has to come from the comparison itself.
        records.Sort(SortViewDataByHidden);
        // 5/5, 3/4, then 1/2 and 2/4 in catalogue order, 0/3 and the two zero targets in catalogue order.
        Assert.Equal(new long[] { 6, 3, 4, 5, 1, 2, 7 }, records.Select(r => r.piano!.Code));
    }

    [Fact]
    public void CategoryCountsFocusAndTheHiddenPianosBlock()
    {
        OpenAndShow();
        // Pairs of owned and total. Regular owns 1 and 6 out of 1, 2, 6 and 7; special owns 3 out
        // of 3 and 5, since the unowned special piano 4 is not counted.
        Assert.Equal(((2, 4), (1, 2)), CategoryCounts());
        Assert.Equal(1L, Selected!.Code);

        Sort(GroupBy.Regular, SortBy.Basic); // 1, 2, 6, 7
        Assert.Equal(0, ViewDatas.SelectedIndex);
        // Piano 6 stands at position 2 in the list 1, 2, 6, 7.
        Assert.Equal(2, FocusIndex(Record(6).piano, false));
        Record(7).isNew = true;
        Assert.Equal(3, FocusIndex(null, false)); // a new piano below the top takes the focus
        Assert.Equal(0, FocusIndex(null, true)); // equipping focuses the equipped piano
        Record(1).isNew = true;
        Assert.Equal(-1, FocusIndex(null, false)); // new at the top: the scan stops there
        // Taken before the sort below, as the special group does not contain piano 7.
        var hidden = Record(7);
        Sort(GroupBy.Special, SortBy.Basic);
        // The special group shows only 3 and 5, and int.MinValue is the answer for leaving the
        // list where it is.
        Assert.Equal(int.MinValue, FocusIndex(null, false)); // three or fewer never move

        Assert.Equal((0, 1, (int)AchieveIconType.Hidden), (hidden.achievement.currentValue, hidden.achievement.targetValue, hidden.achievement.iconType));
        Assert.True(hidden.canTry);
        Assert.Equal((10, 0), (hidden.options[0].value, hidden.options[0].upgradeValue));
    }

    /// <summary>
    /// Starts with 250, pays 200 for level 2 and ends with 50. The record is fetched once, before
    /// the upgrade, so the later checks also prove that the same object is refreshed in place.
    /// </summary>
    [Fact]
    public void UpgradingPaysTheNextLevelAndNotifies()
    {
        player.GameMoney = 250;
        OpenAndShow();
        var record = Record(1);
        Assert.True(record.upgradeAvailable!());
        Assert.Equal((1, 200), (record.level, record.upgradePrice));
        var upgraded = new List<long>();
        UpgradeListener = p => upgraded.Add(p.Code);
        ControllerServices.UpgradePiano = (code, cb) =>
        {
            // Money and level change before the callback, so that whatever the controller
            // refreshes on Ok reads the new state.
            player.GameMoney -= 200;
            Own((1, 2, true), (6, 2, false), (3, 1, false));
            cb?.Invoke(PianoItem.UpgradeResult.Ok);
        };
        OpenEdit(1);
        GetEditPopup()!.View!.DoEvent(PianoEditView.Event.Upgrade, null);
        // The wait lock stays on while the upgrade plays out. The frame limit keeps a lock that is
        // never released from hanging the test, and the assertion below then reports it.
        for (int i = 0; i < 600 && Wait.IsLocked; i++) host.Step();

        Assert.Equal(new[] { 1L }, upgraded);
        Assert.False(Wait.IsLocked);
        Assert.Equal((2, 300), (record.level, record.upgradePrice));
        // Level 2 gives 10 + 5 = 15. Level 3 would give 10 + 8 = 18, so the next upgrade is worth
        // 3.
        Assert.Equal((15, 3), (record.options[0].value, record.options[0].upgradeValue)); // level 2 adds 5 gold, level 3 adds 8
        Assert.False(record.upgradeAvailable!()); // 50 left: not enough for the next level's 300
    }

    /// <summary>
    /// A refused upgrade hides the inventory behind a notice, then passes to the shop, and must
    /// bring back both the inventory and the edit view with the level unchanged and no upgrade
    /// notified.
    /// </summary>
    [Fact]
    public void UpgradingWithShortMoneyShowsTheShopDialogAndComesBack()
    {
        player.GameMoney = 10;
        OpenAndShow();
        ControllerServices.UpgradePiano = (_, cb) => cb?.Invoke(PianoItem.UpgradeResult.NotEnoughMoney);
        var upgraded = 0;
        UpgradeListener = _ => upgraded++;
        OpenEdit(1);
        GetEditPopup()!.View!.DoEvent(PianoEditView.Event.Upgrade, null);
        host.Step(2);

        var notice = Assert.IsAssignableFrom<NoticePopup>(Popup.Focused);
        Assert.Equal(("Not Enough ITEM_", "GO TO SHOP_"), (notice.MessageString, notice.BtnOkString));
        Assert.False(GetPopup()!.IsShown);
        // The dialog leads to the shop at game money; the inventory comes back when the shop closes.
        notice.OnBack();
        // The shop's dialog takes some frames to appear, so the loop waits for it, 30 frames at
        // most, before the category is read.
        for (int i = 0; i < 30 && ShopController.Dialog == null; i++) host.Step();
        Assert.Equal(ShopController.Category.GameMoney, ShopController.SelectedCategory);
        Assert.False(GetPopup()!.IsShown);
        ShopController.Close();
        host.Step(2);
        Assert.True(GetPopup()!.IsShown);
        Assert.True(GetEditPopup()!.IsShown);
        Assert.Equal(0, upgraded);
        Assert.Equal(1, Record(1).level);
    }

    /// <summary>
    /// An Ok from the server does not finish an equip. The listener runs and the edit view closes
    /// only once the notification for the piano's pictures arrives.
    /// </summary>
    [Fact]
    public void EquippingWaitsForThePicturesAndNotifiesOnce()
    {
        OpenAndShow();
        var equipped = new List<long>();
        EquipListener = p => equipped.Add(p.Code);
        ControllerServices.EquipPiano = (code, cb) =>
        {
            // The equipped flag moves from piano 1 to piano 6 before the answer.
            Own((1, 1, false), (6, 2, true), (3, 1, false));
            cb?.Invoke(PianoItem.EquipResult.Ok);
        };
        OpenEdit(6);
        GetEditPopup()!.View!.DoEvent(PianoEditView.Event.Equip, null);
        host.Step();
        Assert.False(SelectPianoLoaded); // the new piano's pictures are not loaded yet
        Assert.Empty(equipped);

        // Stands for the end of the picture loading, which finishes the pending equip.
        Observer.Notify(SelectedResourceKey);
        host.Step(2);
        Assert.Equal(new[] { 6L }, equipped);
        Assert.True(SelectPianoLoaded);
        Assert.Equal(6L, Selected!.Code);
        Assert.False(GetEditPopup()!.IsVisibled); // the edit view closed
        // A second notification under the same key must find nobody waiting, or the listener would
        // run twice.
        Observer.Notify(SelectedResourceKey);
        Assert.Single(equipped);
    }

    /// <summary>
    /// Piano 7 has an in-app link and piano 2 a script link. The replaced opener records every
    /// address that would leave the app, and it must stay empty for both.
    /// </summary>
    [Fact]
    public void LinksGoThroughTheUriHandlerWhichRefusesAnythingElse()
    {
        var opened = new List<Uri>();
        Orvane.Application.SetUrlOpener(u => { opened.Add(u); return true; });
        UriHandler.Open();
        UriImpl.Open();
        try
        {
            OpenAndShow();
            OpenEdit(7); // "velmoria://inapp/shop": the shop opens over the inventory, the edit view closes
            GetEditPopup()!.View!.DoEvent(PianoEditView.Event.Try, null);
            host.Step(2);
            Assert.True(IsOpened);
            Assert.False(GetEditPopup()!.IsVisibled);
            Assert.True(ShopController.IsOpened);
            ShopController.Close();

            // "javascript:alert(1)": a scheme nobody handles is refused without a result, so
            // nothing opens and the inventory stays open.
            OpenEdit(2);
            GetEditPopup()!.View!.DoEvent(PianoEditView.Event.Try, null);
            host.Step(2);
            Assert.True(IsOpened);
            Assert.Empty(opened);
            Assert.False(LoadingIndicator.IsActive);
        }
        finally
        {
            // Opener and handlers are static, so they are put back even when an assertion fails,
            // in the reverse order of their opening.
            Orvane.Application.SetUrlOpener(null);
            UriImpl.Close();
            UriHandler.Close();
        }
    }

    /// <summary>
    /// The older notice is closed first, which shows that the inventory waits for the whole stack
    /// to empty and not just for one dialog to close.
    /// </summary>
    [Fact]
    public void TheInventoryHidesUnderOtherDialogsUntilTheLastCloses()
    {
        OpenAndShow();
        var inventory = GetPopup()!;
        var first = Popup.Open(ViewHelper.NoticePopup1Btn, new NoticePopup.Params { message = "a" }, null)!;
        var second = Popup.Open(ViewHelper.NoticePopup1Btn, new NoticePopup.Params { message = "b" }, null)!;
        host.Step();
        Assert.False(inventory.IsVisibled);
        first.Ok();
        host.Step();
        Assert.False(inventory.IsVisibled);
        second.Ok();
        host.Step();
        Assert.True(inventory.IsVisibled);
    }

    /// <summary>
    /// Even the answer Same starts the wait for the pictures, so closing at this point leaves an
    /// equip half done. Close must end that wait at once.
    /// </summary>
    [Fact]
    public void ClosingDuringAnEquipDropsItsWait()
    {
        OpenAndShow();
        ControllerServices.EquipPiano = (_, cb) => cb?.Invoke(PianoItem.EquipResult.Same);
        OpenEdit(6);
        GetEditPopup()!.View!.DoEvent(PianoEditView.Event.Equip, null);
        Assert.False(SelectPianoLoaded);
        Close();
        Assert.True(SelectPianoLoaded);

        // A later inventory is not finished by the old equip's notification.
        OpenAndShow();
        var equipped = new List<long>();
        EquipListener = p => equipped.Add(p.Code);
        OpenEdit(6);
        // The key is the one the first equip waited on. Had its wait survived Close, the new
        // listener would be called and the new edit view closed.
        Observer.Notify(SelectedResourceKey);
        Assert.Empty(equipped);
        Assert.True(GetEditPopup()!.IsVisibled);
    }
}
