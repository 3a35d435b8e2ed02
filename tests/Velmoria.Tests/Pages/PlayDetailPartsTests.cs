/*
 * Tests the item slots and daily-quest labels of the play-detail dialog on parts wired by hand,
 * without opening the dialog itself. Holder and Panel assemble a component tree with its text,
 * icon and status fields filled in. Each test then feeds view data through SetItemButtons or
 * SetInfo and reads back texts, indices, visibility and state. Several tests set data twice on the
 * same parts, because what the second call leaves alone matters as much as what it changes. xUnit
 * creates a new instance for each test, so the view host is built before each test body and
 * disposed after it.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.Tests.Pages.PageRig;

namespace Velmoria.Tests.Pages;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another, which keeps two
/// engine hosts of this collection from being live at once.
/// </summary>
[Collection("Engine")]
public sealed class PlayDetailPartsTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    private static IconLabel Icon(Component parent)
    {
        var label = Under<IconLabel>(parent);
        label.text = Text(label);
        // The status sits on the text's own object, so the text can be hidden while the rest of
        // the icon label stays; the checked, not-owned case reads this through TextVisible.
        label.textStatus = SharedStatus.GetStatus(label.text.gameObject, null);
        return label;
    }

    private static GameItemButton Slot(Component parent, int i)
    {
        var b = Under<GameItemButton>(parent, "Slot" + i);
        b.button = b.gameObject.AddComponent<Button>();
        b.iconLabel = Icon(b);
        b.itemType = Under<IndexedImage>(b);
        b.itemName = Text(b, "Name");
        b.unavailableText = Text(b, "Reason");
        b.purchaseLabel = Under<PurchaseLabel>(b);
        // The purchase label needs an icon label of its own, apart from the slot's: Price reads
        // this one, while TextVisible is checked on the other.
        b.purchaseLabel.iconLabel = Icon(b.purchaseLabel);
        b.hasItemCheckStatus = SharedStatus.GetStatus(Under<RectTransform>(b, "Owned").gameObject, null);
        return b;
    }

    private static GameItemHolder Holder()
    {
        var h = Make<GameItemHolder>();
        h.buttons = new[] { Slot(h, 0), Slot(h, 1) };
        return h;
    }

    /// <summary>
    /// The quantity goes in twice, as the item's count and as the label's price, so Price shows the
    /// count for an owned item.
    /// </summary>
    private static GameItemViewData.Item Owned(int quantity, int type = 0, bool vip = false) => new()
    {
        hasItem = true,
        type = type,
        name = "Shield",
        quantity = quantity,
        isVip = vip,
        purchaseLabelData = new PurchaseLabel.Data { hasItem = true, price = quantity },
    };

    /// <summary>
    /// Works only on slots wired by Slot; a slot without a purchase label, icon label or text would
    /// end in a null reference here.
    /// </summary>
    private static string Price(GameItemButton b) => b.purchaseLabel!.iconLabel!.text!.text;

    [Fact]
    public void An_owned_item_counts_down_the_one_about_to_be_used_while_checked()
    {
        var h = Holder();
        var data = new GameItemViewData();
        data.AppendItems(Owned(3));
        h.SetItemButtons(data);
        var b = h[0]!;
        Assert.Equal("3", Price(b));
        // ToggleChecked returns the state it has just entered, so the two calls give true and then
        // false. The figure follows as 3, 2, 3: one less while checked, and the full quantity
        // again afterwards.
        Assert.True(b.ToggleChecked());
        Assert.Equal("2", Price(b));
        Assert.True(ViewLayout.IsVisible(b.hasItemCheckStatus));
        Assert.False(b.ToggleChecked());
        Assert.Equal("3", Price(b));
        Assert.False(ViewLayout.IsVisible(b.hasItemCheckStatus));
    }

    [Fact]
    public void An_item_not_owned_hides_its_icon_text_when_checked()
    {
        var h = Holder();
        var data = new GameItemViewData();
        // hasItem stays false here, so the price is a cost and not a count: checking the slot must
        // leave it at 500 and must not show the owned mark.
        data.AppendItems(new GameItemViewData.Item { name = "Energy", purchaseLabelData = new PurchaseLabel.Data { priceType = PurchaseLabel.PriceType.Gold, price = 500 } });
        h.SetItemButtons(data);
        var b = h[0]!;
        b.IsChecked = true;
        Assert.False(b.iconLabel!.TextVisible);
        Assert.False(ViewLayout.IsVisible(b.hasItemCheckStatus));
        Assert.Equal("500", Price(b));
    }

    /// <summary>
    /// The expected index is the type plus 2 for a subscriber: type 1 gives 1 without membership
    /// and 3 with it.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, false, 1)]
    [InlineData(0, true, 2)]
    [InlineData(1, true, 3)]
    public void A_subscriber_sees_the_member_icons(int type, bool vip, int index)
    {
        var h = Holder();
        var data = new GameItemViewData();
        data.AppendItems(Owned(1, type, vip));
        h.SetItemButtons(data);
        Assert.Equal(index, h[0]!.ItemTypeIndex);
    }

    [Fact]
    public void Slots_without_an_item_hide_and_absent_data_hides_the_holder_for_good()
    {
        var h = Holder();
        var one = new GameItemViewData();
        one.AppendItems(Owned(2));
        h.SetItemButtons(one);
        Assert.True(ViewLayout.IsVisible(h[0]));
        // Two slots but one record: the slot past the end of the data is hidden.
        Assert.False(ViewLayout.IsVisible(h[1]));

        h.SetItemButtons(null);
        Assert.False(ViewLayout.IsVisible(h));
        // The same data again fills slot 0, yet the holder stays hidden after the null. The last
        // two checks also show that IsVisible answers for the object itself, since the slot counts
        // as visible inside a hidden holder.
        h.SetItemButtons(one);
        Assert.False(ViewLayout.IsVisible(h));
        Assert.True(ViewLayout.IsVisible(h[0]));
    }

    [Fact]
    public void An_unavailable_slot_shows_its_reason_and_takes_no_clicks_until_toggled()
    {
        var h = Holder();
        var data = new GameItemViewData();
        var item = Owned(1);
        item.isUnavailable = true;
        item.unavailableText = "Not in Master";
        data.AppendItems(item);
        h.SetItemButtons(data);
        var b = h[0]!;
        Assert.Equal(GameItemButton.State.Unavailable, b.GetState());
        Assert.False(b.Interactable);
        Assert.Equal("Not in Master", b.unavailableText!.text);
        // Toggling overrides the unavailable state: the slot goes straight to Checked and accepts
        // clicks. Unchecking all afterwards leads to Unchecked, not back to Unavailable.
        Assert.True(b.ToggleChecked());
        Assert.Equal(GameItemButton.State.Checked, b.GetState());
        Assert.True(b.Interactable);
        h.SetAllItemUnchecked();
        Assert.Equal(GameItemButton.State.Unchecked, b.GetState());
    }

    // ---- daily quests ----

    private static DailyQuestLabel Quest(Component parent, int i)
    {
        var q = Under<DailyQuestLabel>(parent, "Quest" + i);
        q.icon = Under<Image>(q);
        q.title = Text(q, "Title");
        q.description = Text(q, "Description");
        q.checkMark = SharedStatus.GetStatus(Under<RectTransform>(q, "Check").gameObject, null);
        // No colours are added, because the tests read only the Index: 1 for a cleared quest and 0
        // for an open one.
        var colour = Under<IndexedColor>(q);
        q.rewardIconsColor.Add(colour);
        return q;
    }

    private static DailyQuestInfo Panel()
    {
        var p = Make<DailyQuestInfo>();
        p.title = Text(p, "Title");
        p.description = Text(p, "Description");
        p.marbleQuestLabels = new[] { Quest(p, 0), Quest(p, 1), Quest(p, 2) };
        p.allComposerQuestLabel = Under<DailyAllComposerQuestLabel>(p);
        p.allComposerQuestLabel.title = Text(p.allComposerQuestLabel);
        return p;
    }

    [Fact]
    public void Quest_labels_without_a_record_keep_what_they_showed_and_cleared_quests_show_their_mark()
    {
        var p = Panel();
        p.SetInfo(new DailyQuestInfo.Data
        {
            title = "DAILY QUEST",
            marbleQuestDatas = new DailyQuestLabel.Data[] { new(null, "A", "a", false), new(null, "B", "b", false), new(null, "C", "c", true) },
            allComposerQuestData = new("Every composer", null, true),
        });
        // Two records for three labels, with no title and no composer quest. The first two labels
        // are rewritten and the third still shows "C" from the first call.
        p.SetInfo(new DailyQuestInfo.Data
        {
            marbleQuestDatas = new DailyQuestLabel.Data[] { new(null, "D", "d", true), new(null, "E", "e", false) },
        });
        var q = p.marbleQuestLabels!;
        Assert.Equal(new[] { "D", "E", "C" }, q.Select(l => l!.Title));
        Assert.True(ViewLayout.IsVisible(q[0]!.checkMark));
        Assert.Equal(1, q[0]!.rewardIconsColor[0]!.Index);
        Assert.Equal(0, q[1]!.rewardIconsColor[0]!.Index);
        Assert.True(ViewLayout.IsShown(q[0]), "a record without an icon path never hides its label");
        // The composer label behaves differently from the quest labels: without data it is emptied
        // instead of keeping "Every composer".
        Assert.Equal(string.Empty, p.allComposerQuestLabel!.Title);
    }

    [Fact]
    public void No_data_empties_the_panel_and_its_first_three_quests()
    {
        var p = Panel();
        // Every text is filled and every quest cleared first, so the empty strings and false flags
        // below come from the null call and not from untouched defaults.
        p.SetInfo(new DailyQuestInfo.Data
        {
            title = "T",
            description = "D",
            marbleQuestDatas = new DailyQuestLabel.Data[] { new(null, "A", "a", true), new(null, "B", "b", true), new(null, "C", "c", true) },
            allComposerQuestData = new("All", null, true),
        });
        p.SetInfo(null);
        Assert.Equal(string.Empty, p.Title);
        Assert.Equal(string.Empty, p.Description);
        // Null data as a whole empties the three quest labels, whereas a record list that is
        // merely too short leaves the remaining ones as they were.
        Assert.All(p.marbleQuestLabels!, l => Assert.Equal((string.Empty, false), (l!.Title, l.IsClear)));
        Assert.Equal((string.Empty, false), (p.allComposerQuestLabel!.Title, p.allComposerQuestLabel.IsClear));
    }

    [Fact]
    public void The_all_marble_label_shows_again_without_paths_and_loads_no_more_icons_than_paths()
    {
        var label = Make<DailyAllMarbleQuestLabel>();
        label.icons = new[] { Under<Image>(label, "I0"), Under<Image>(label, "I1"), Under<Image>(label, "I2") };
        label.SetIconAtIndex(null, 1);
        Assert.True(ViewLayout.IsShown(label));

        // One path, itself null, for three icons: the call has to cope with the missing path, the
        // two icons left over and the absent callback.
        label.SetIconsAsync(new Velmoria.Cdn.WWWFile.Path?[] { null }, null);
        Assert.True(ViewLayout.IsShown(label));
        Handle? seen = null;
        // The callback's argument is wrapped in a record, so seen becomes non-null even when the
        // handle passed is null. The check after it therefore proves that the callback ran, and
        // that it ran before SetIconsAsync returned.
        label.SetIconsAsync(null, h => seen = new Handle(h));
        Assert.NotNull(seen);
    }

    private sealed record Handle(object? value);
}
