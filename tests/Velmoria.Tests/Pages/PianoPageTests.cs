/*
 * Drives the piano inventory and edit dialogs through Popup.Open and checks what their views show.
 * Piano makes the records; OpenInventory and OpenEdit open a dialog, step the host and refresh it,
 * so that a test starts from filled views. Tests then change a record or press a button, call
 * Setup or Refresh where the view has to read the data again, and compare texts, states and
 * recorded events. The upgrade tests also move the host's time forward, because the callbacks come
 * from a running animation. One test builds a bare edit view without a popup.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

/// <summary>The piano inventory and edit dialogs as their templates build them, the upgrade sequence and the view data's rules.</summary>
[Collection("Engine")]
public sealed class PianoPageTests : IDisposable
{
    private readonly ViewHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The defaults describe a piano whose upgrade can be paid, since upgradeAvailable returns
    /// true. A price of -1 stands for no further upgrade. Options are appended in the order given,
    /// and that order is the index by which the tests ask for them later.
    /// </summary>
    private static PianoViewData Piano(bool owned, int grade = 0, int level = 1, int price = 100, int current = 0, int target = 1, params (int type, int value, int gain)[] options)
    {
        var d = new PianoViewData
        {
            name = "Piano" + grade,
            available = owned,
            grade = grade,
            level = level,
            upgradePrice = price,
            upgradeAvailable = () => true,
            achievement = new PianoViewData.Achievement { title = "T", description = "D", currentValue = current, targetValue = target, iconType = 2 },
        };
        foreach (var (type, value, gain) in options)
        {
            d.AppendOptions(new PianoViewData.Option { type = type, label = "O" + type, value = value, upgradeValue = gain });
        }
        return d;
    }

    /// <summary>
    /// Listens to each event of the view and notes its key with its argument. Tests that care about
    /// one action read the last entry or filter by key, so events raised while the data is being
    /// loaded do not disturb them.
    /// </summary>
    private PianoInventoryPopup OpenInventory(PianoViewDatas datas, List<(PianoInventoryView.Event, object?)> events)
    {
        var p = new PianoInventoryPopup.Params { categories = new[] { "R", "S" }, sortTexts = new[] { "a", "b", "c" }, equippedText = "E", viewDatas = datas };
        var pop = Assert.IsType<PianoInventoryPopup>(Popup.Open(PianoInventoryPopup.TemplateName, p, null));
        host.Step();
        foreach (var e in Enum.GetValues<PianoInventoryView.Event>())
        {
            var key = e;
            pop.View!.BindEvent(key, (_, arg) => events.Add((key, arg)));
        }
        // The data is loaded again after the listeners are bound, and the two steps give the list
        // time to build its cells before a test looks for them.
        pop.ResetViewDatas();
        host.Step(2);
        return pop;
    }

    /// <summary>
    /// A cell's object is named after its row index, so row 2 is found as "2". Single throws when
    /// that row has no cell or more than one. Look cells up again after a refresh instead of
    /// keeping old references.
    /// </summary>
    private static PianoCellView Cell(PianoInventoryPopup pop, int i)
        => pop.View!.ListView!.GetComponentsInChildren<PianoCellView>().Single(c => c.gameObject.name == i.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void CardsShowOwnershipTheEquippedBadgeTheGradeAndTheThumbs()
    {
        // Rows 0 to 2 are owned, with grades 0, 2 and 3 that give the normal card, the epic card
        // and no card. Rows 3 and 4 are locked, and only the first four rows are examined. Row 0
        // has two options, so its third thumb stays off; row 1 has three.
        var datas = new PianoViewDatas(new[]
        {
            Piano(true, 0, 3, 100, 0, 1, (1, 10, 2), (3, 5, 0)),
            Piano(true, 2, 1, 100, 0, 1, (0, 1, 1), (1, 1, 1), (2, 1, 1)),
            Piano(true, 3),
            Piano(false, 0, -1, -1, 1, 1),
            Piano(false, 0, -1, -1, 4, 10),
        }) { SelectedIndex = 1 };
        var events = new List<(PianoInventoryView.Event, object?)>();
        var pop = OpenInventory(datas, events);
        var cells = Enumerable.Range(0, 4).Select(i => Cell(pop, i)).ToArray();
        Assert.Equal(new[] { PianoCellView.State.Opened, PianoCellView.State.Opened, PianoCellView.State.Opened, PianoCellView.State.Locked }, cells.Select(c => c.GetState()));
        Assert.Equal(new[] { false, true, false }, cells.Take(3).Select(c => c.equipped!.gameObject.activeSelf));
        Assert.Equal(new[] { CardObject.CardType.NormalPiano, CardObject.CardType.EpicPiano, CardObject.CardType.None }, cells.Take(3).Select(c => c.Card!.GetCardType()));
        Assert.Equal((int)PianoOptionThumbler.OptionCount.Two, cells[0].Thumbler!.background!.Index);
        Assert.Equal(new[] { true, true, false }, Enumerable.Range(0, 3).Select(i => cells[0].Thumbler!.rectBox!.GetElemState(i)));
        // The second icon takes its index from the type of the second option, which is 3, and not
        // from the option's position.
        Assert.Equal(3, cells[0].Thumbler!.icons![1]!.Index);
        Assert.Equal((int)PianoOptionThumbler.OptionCount.Three, cells[1].Thumbler!.background!.Index);

        // target 1 reached: a full Check gauge, completed, 1 of 1.
        var g = cells[3].Gauge!;
        Assert.Equal((AchievementGauge.Type.Check, AchievementGauge.State.Completed, 1f), (g.GetAchieveType(), g.GetState(), g.gauge!.Value));
        Assert.Equal(("1", "1"), (g.currentMax!.Current, g.currentMax.Max));
        Assert.Equal(2, g.IconType);

        // The button reports the row index of its cell, here 2, as the event's argument.
        cells[2].Button!.onClick.Invoke();
        Assert.Equal((PianoInventoryView.Event.Piano, (object?)2), events.Last());

        // An index of -1 selects no row, so after the refresh none of the owned cells may show the
        // badge.
        datas.SelectedIndex = -1;
        pop.View!.Refresh();
        host.Step();
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Cell(pop, i).equipped!.gameObject.activeSelf));
    }

    /// <summary>
    /// The inventory is opened only to have a parent for the gauge. Targets 0 and 1 give a Check
    /// gauge, 10 a Progressive one. The fill is current over target, held at 1: 4 of 10 gives 0.4
    /// and 12 of 10 gives 1. A target of 0 shows a full bar while the state remains Uncompleted.
    /// </summary>
    [Fact]
    public void AchievementGaugesFollowTheirCountsAndTargets()
    {
        var pop = OpenInventory(new PianoViewDatas(), new List<(PianoInventoryView.Event, object?)>());
        var g = PianoTemplates.Achievement(ViewParts.Node("G", pop.transform), 100f);
        foreach (var (current, target, type, state, fill, max) in new (int, int, AchievementGauge.Type, AchievementGauge.State, float, string)[]
        {
            (0, 1, AchievementGauge.Type.Check, AchievementGauge.State.Uncompleted, 0f, "1"),
            (4, 10, AchievementGauge.Type.Progressive, AchievementGauge.State.Progressing, 0.4f, "10"),
            (12, 10, AchievementGauge.Type.Progressive, AchievementGauge.State.Completed, 1f, "10"),
            (0, 0, AchievementGauge.Type.Check, AchievementGauge.State.Uncompleted, 1f, "0"),
        })
        {
            g.Show(new PianoViewData.Achievement { currentValue = current, targetValue = target });
            Assert.Equal((type, state, max), (g.GetAchieveType(), g.GetState(), g.currentMax!.Max));
            Assert.Equal(fill, g.gauge!.Value, 3);
        }
    }

    [Fact]
    public void TabsReportTheirIndexShowTheirGaugesAndAnInactiveOneHides()
    {
        var events = new List<(PianoInventoryView.Event, object?)>();
        var pop = OpenInventory(new PianoViewDatas(), events);
        var view = pop.View!;
        var bar = view.categoryView!;
        Assert.Equal(new[] { "R", "S" }, bar.categories!.Select(t => t!.Text));
        Assert.Equal(new[] { true, false }, bar.categories!.Select(t => t!.On));
        // Two of eight fills a quarter. The later call with a total of 0 gives a full bar instead
        // of a division by zero, and a last argument of false hides the tab.
        view.SetCategoryInfo(PianoCategoryView.CategoryState.Regular, 2, 8, true);
        Assert.Equal(0.25f, bar.categories![0]!.gauge!.FillAmount, 3);
        Assert.Equal(("2", "8"), (bar.categories![0]!.currentMax!.Current, bar.categories![0]!.currentMax!.Max));
        view.SetCategoryInfo(PianoCategoryView.CategoryState.Regular, 1, 0, true);
        Assert.Equal(1f, bar.categories![0]!.gauge!.FillAmount, 3);
        view.SetCategoryInfo(PianoCategoryView.CategoryState.Special, 0, 5, false);
        Assert.False(bar.categories![1]!.gameObject.activeSelf);
        bar.categories![0]!.Button!.onClick.Invoke();
        Assert.Equal((PianoInventoryView.Event.Category, (object?)PianoCategoryView.CategoryState.Regular), events.Last());
    }

    /// <summary>
    /// Three texts and four presses show the wrap: a, b, c, a, b. The button therefore ends on "b"
    /// and reports Level a second time. Setting new texts returns it to index 0, and an index of -1
    /// also ends up as 0.
    /// </summary>
    [Fact]
    public void TheSortButtonStepsRoundItsTextsAndReportsEachOrder()
    {
        var events = new List<(PianoInventoryView.Event, object?)>();
        var pop = OpenInventory(new PianoViewDatas(), events);
        var sort = pop.View!.SortButton!;
        for (int i = 0; i < 4; i++)
        {
            sort.Button!.onClick.Invoke();
        }
        Assert.Equal(new object?[] { SortButton.SortOption.Level, SortButton.SortOption.Progress, SortButton.SortOption.Achievement, SortButton.SortOption.Level },
            events.Where(e => e.Item1 == PianoInventoryView.Event.Sort).Select(e => e.Item2));
        Assert.Equal("b", sort.text!.text);
        sort.SetTexts(new[] { "x", "y", "z" });
        Assert.Equal((0, "x"), (sort.loopIndex, sort.text.text));
        sort.IndexedText = -1;
        Assert.Equal(0, sort.IndexedText);
    }

    /// <summary>
    /// An option's type picks its format from this array, so type 1 with value 10 reads "+10%" and
    /// type 2 with value 7 reads "x7". Passing null selects these default formats; a test that
    /// wants no formats has to clear them on the parameters afterwards.
    /// </summary>
    private PianoEditPopup OpenEdit(PianoViewData data, string?[]? formats = null)
    {
        var p = new PianoEditPopup.Params { optionFormats = formats ?? new[] { "+{0}", "+{0}%", "x{0}", "{0}" }, viewData = data };
        var pop = Assert.IsType<PianoEditPopup>(Popup.Open(PianoEditPopup.TemplateName, p, null));
        host.Step();
        pop.Refresh();
        return pop;
    }

    [Fact]
    public void TheEditViewLaysOutByOwnershipAndShowsGainsOnlyWhenTheUpgradeCanBePaid()
    {
        // The second option has value 0 and gain 2: a zero value shows as an empty text while the
        // gain still reads "+2". With only two options the third line is hidden.
        var owned = Piano(true, 1, 2, 500, 0, 1, (1, 10, 3), (0, 0, 2));
        var pop = OpenEdit(owned);
        var view = pop.View!;
        Assert.Equal(PianoEditView.Layout.Equippable, view.GetLayout());
        Assert.True(view.CanUpgrade);
        Assert.Equal(("+10%", "+3%"), (view.GetOption(0)!.Bonus, view.GetOption(0)!.UpgradeBonus));
        Assert.Equal(("", "+2"), (view.GetOption(1)!.Bonus, view.GetOption(1)!.UpgradeBonus));
        Assert.False(view.GetOption(2)!.gameObject.activeSelf);

        // The record is changed in place, and the view shows the change only after Setup has read
        // it again.
        owned.upgradeAvailable = () => false;
        view.Setup(owned);
        Assert.False(view.CanUpgrade);
        Assert.Equal("", view.GetOption(0)!.UpgradeBonus);

        owned.upgradePrice = -1;
        view.Setup(owned);
        Assert.Equal(PianoEditView.Layout.MaxLevel, view.GetLayout());

        // The unowned piano has a price of -1 too, yet it gets the Triable layout and not
        // MaxLevel, because it is not owned and canTry is set.
        var locked = Piano(false, 0, -1, -1, 0, 3, (2, 7, 1));
        locked.canTry = true;
        view.Setup(locked);
        Assert.Equal(PianoEditView.Layout.Triable, view.GetLayout());
        Assert.Equal(("x7", ""), (view.GetOption(0)!.Bonus, view.GetOption(0)!.UpgradeBonus));
        Assert.Equal(1, view.tryButton!.Index);

        // The layout is forced to something else first, so the return to Triable shows that Setup
        // with null lays out again from the last record instead of doing nothing.
        view.SetLayout(PianoEditView.Layout.MaxLevel);
        view.Setup(null);
        Assert.Equal(PianoEditView.Layout.Triable, view.GetLayout());
        Assert.Equal("x7", view.GetOption(0)!.Bonus);
    }

    [Fact]
    public void FormatsOutsideTheTableOrMissingShowThePlainNumberAndAnEmptyOneShowsNothing()
    {
        // Type 4 lies outside the one-entry table, so its numbers appear plain, with a thousands
        // separator: "1,200" and "5". Type 1 is outside it as well and shows "3" once the formats
        // are gone. An empty array reads back as null.
        var data = Piano(true, 0, 1, 100, 0, 1, (4, 1200, 5), (1, 3, 1));
        var pop = OpenEdit(data, new[] { "+{0}" });
        Assert.Equal(("1,200", "5"), (pop.View!.GetOption(0)!.Bonus, pop.View.GetOption(0)!.UpgradeBonus));
        pop.View.BonusFormats = Array.Empty<string>();
        Assert.Null(pop.View.BonusFormats);
        pop.View.Setup(data);
        Assert.Equal("3", pop.View.GetOption(1)!.Bonus);
        // A format is applied as it stands: an empty one shows nothing.
        pop.View.BonusFormats = new[] { "+{0}", string.Empty };
        pop.View.Setup(data);
        Assert.Equal((string.Empty, string.Empty), (pop.View.GetOption(1)!.Bonus, pop.View.GetOption(1)!.UpgradeBonus));
        pop.Release();
        var none = OpenEdit(data, null);
        // Clears the formats on the live parameters, since OpenEdit replaces null with its
        // defaults. At half time the count for 1200 with a gain of 5 runs from 1201 to 1205 and
        // stands at 1203.
        none.GetParam<PianoEditPopup.Params>()!.optionFormats = null;
        none.OnTimer(0, 0.5f);
        Assert.Equal("1,203", none.View!.GetOption(0)!.Bonus);
    }

    /// <summary>
    /// Follows one upgrade along its timeline: at first the buttons and the gain disappear, by
    /// about 0.9 seconds the bonus has counted up to "+13%", then the level-up callback fires and
    /// the bonus goes blank, and finally the done callback refreshes the dialog.
    /// </summary>
    [Fact]
    public void TheUpgradeSequenceCountsTheBonusUpAndEndsThroughItsEvents()
    {
        var data = Piano(true, 0, 1, 100, 0, 1, (1, 10, 3), (2, 5, 0));
        var pop = OpenEdit(data);
        var view = pop.View!;
        int levelUps = 0, dones = 0;
        var shown = new List<string>();
        // Notes the text of the first option at each timer tick. The check below skips the first
        // entry, which may still hold the old "+10%"; from the second on, the old value must not
        // come back.
        view.AnimSequencer!.TimeListener += (t, p) => shown.Add(view.GetOption(0)!.Bonus);
        // The controller's done callback refreshes the dialog with the new record, as the inventory controller does.
        view.PlayUpgrade(() => levelUps++, () =>
        {
            dones++;
            pop.Refresh();
        });
        Assert.Equal(PianoEditView.UpgradeState.Playing, view.GetUpgradeState());
        host.Step();
        Assert.False(pop.BtnXVisible);
        Assert.False(view.buttons!.gameObject.activeSelf);
        Assert.Equal(("+10%", ""), (view.GetOption(0)!.Bonus, view.GetOption(0)!.UpgradeBonus));

        // The back key is ignored while the upgrade plays, so the dialog cannot close before its
        // done callback has run.
        pop.OnBack();
        Assert.True(pop.IsOpened);

        host.StepSeconds(0.9f);
        Assert.True(view.pianoCrossFx!.gameObject.activeSelf);
        Assert.Contains("+13%", shown);
        Assert.DoesNotContain("+10%", shown.Skip(1));
        host.StepSeconds(0.3f);
        Assert.Equal(1, levelUps);
        Assert.Equal("", view.GetOption(0)!.Bonus);
        Assert.True(view.emblemCrossFx!.gameObject.activeSelf);
        host.StepSeconds(0.6f);
        Assert.Equal(1, dones);
        // The test never changes the record itself, so the refresh shows the old "+10%" with its
        // gain again and not "+13%".
        Assert.Equal(("+10%", "+3%"), (view.GetOption(0)!.Bonus, view.GetOption(0)!.UpgradeBonus));

        // The refresh after the upgrade brings the buttons back; the back key closes again.
        host.Step(10);
        Assert.Equal(1, dones);
        Assert.Equal(PianoEditView.UpgradeState.Ready, view.GetUpgradeState());
        Assert.True(view.buttons.gameObject.activeSelf);
        pop.OnBack();
        Assert.False(pop.IsOpened);
    }

    /// <summary>
    /// The count starts one step past the old value and ends at value plus gain, with the fraction
    /// dropped. For 10 and -4 at 0.5 it runs from 9 to 6, so 7.5 becomes 7. Progress above 1 counts
    /// as 1, and a gain of 0 keeps the value.
    /// </summary>
    [Fact]
    public void ASlideCountsFromOnePastTheOldValueAndIgnoresOtherTimers()
    {
        foreach (var (value, gain, p, expected) in new[] { (10, 3, 0f, 11), (10, 3, 0.5f, 12), (10, 3, 1f, 13), (10, 3, 2f, 13), (10, -4, 0.5f, 7), (10, 0, 0.3f, 10), (0, 2, 0.99f, 1) })
        {
            Assert.Equal(expected, PianoEditPopup.SlideValue(value, gain, p));
        }
        var pop = OpenEdit(Piano(true, 0, 1, 100, 0, 1, (1, 10, 3), (2, 5, 2)));
        var line = pop.View!.GetOption(1)!;
        // Timer numbers are option indexes. Progress 0 leaves the text at "x5", and timers 2 and
        // -1 belong to no option here. Only the later call with progress 1 changes the line, to
        // "x7", and blanks its gain.
        pop.OnTimer(1, 0f);
        pop.OnTimer(2, 0.5f);
        pop.OnTimer(-1, 0.5f);
        Assert.Equal("x5", line.Bonus);
        pop.OnTimer(1, 1f);
        Assert.Equal(("x7", ""), (line.Bonus, line.UpgradeBonus));
    }

    [Fact]
    public void AnUpgradeWhoseEndEventNeverComesEndsOnceWhenTheAnimationStops()
    {
        var go = new GameObject("Edit");
        go.AddComponent<RectTransform>();
        var view = go.AddComponent<PianoEditView>();
        var animGo = new GameObject("Upgrade");
        animGo.transform.SetParent(go.transform, false);
        var anim = animGo.AddComponent<Animation>();
        // The clip has no events, so the end of the upgrade can be noticed only by the animation
        // having stopped after 0.2 seconds.
        var clip = new AnimationClip("Short", 0.2f);
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        animGo.SetActive(false);
        view.upgradeAnim = anim;
        view.Setup(Piano(true));
        Assert.Equal(PianoEditView.Layout.Equippable, view.GetLayout());
        int dones = 0;
        view.PlayUpgrade(null, () => dones++);
        host.Step();
        Assert.Equal((PianoEditView.UpgradeState.Playing, 0), (view.GetUpgradeState(), dones));
        host.StepSeconds(0.5f);
        Assert.Equal((PianoEditView.UpgradeState.Done, 1), (view.GetUpgradeState(), dones));
        // The callback is dropped once it has run, which keeps the further steps from calling it a
        // second time.
        Assert.Null(view.UpgradeDoneCallback);
        host.Step(5);
        Assert.Equal(1, dones);

        // A piano that is not Equippable never takes that path.
        view.Setup(Piano(false));
        // For an unowned piano the stopped animation does not end the upgrade: the state stays
        // Playing and the count stays at 1.
        view.PlayUpgrade(null, () => dones++);
        host.StepSeconds(0.5f);
        Assert.Equal((PianoEditView.UpgradeState.Playing, 1), (view.GetUpgradeState(), dones));
    }

    /// <summary>
    /// Ownership decides before price does: an unowned piano is never at its maximum and stays
    /// upgradable even at -1, while an owned one at -1 is at its maximum. A record without an
    /// upgradeAvailable callback counts as not payable, and asking for a missing option or
    /// achievement gives null instead of throwing.
    /// </summary>
    [Fact]
    public void ViewDataRulesOfOwnershipAndAchievements()
    {
        var notOwned = Piano(false, 0, -1, 100);
        Assert.Equal((false, true), (notOwned.IsMaxLevel(), notOwned.IsUpgradable()));
        notOwned.upgradePrice = -1;
        Assert.Equal((false, true), (notOwned.IsMaxLevel(), notOwned.IsUpgradable()));
        var max = Piano(true, 0, 9, -1);
        Assert.Equal((true, false), (max.IsMaxLevel(), max.IsUpgradable()));
        Assert.False(new PianoViewData().IsUpgradeAvailable());
        Assert.Null(max[0]);
        Assert.Null(max.GetAchievement(-1));
        var a = new PianoViewData.Achievement { currentValue = 0, targetValue = 1 };
        Assert.Equal((PianoViewData.Achievement.State.Uncompleted, PianoViewData.Achievement.Type.Check), (a.GetState(), a.GetAchieveType()));
    }
}
