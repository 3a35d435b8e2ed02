/*
 * Checks the ready-made dialogs: the texts, buttons, prices, rows and items they show for given
 * parameters, and what they put into their answer. A dialog is opened from its template, a frame
 * is run so that it is built, and its labels are read or its buttons pressed. Answers are gathered
 * in one results list, whose last entry is the latest. Several tests release a dialog and open the
 * same template again at once; the released one is then reused, which shows what is reset between
 * openings and what is carried over.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.View;

namespace Velmoria.Tests.View;

[Collection("Engine")]
public sealed class StandardDialogTests : IDisposable
{
    private readonly ViewHost host = new();
    private readonly List<Popup.Result> results = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Opens the template, runs the frame that builds it and returns it as T. The assertion fails
    /// on null as well as on a wrong type, so callers need no check of their own.
    /// </summary>
    private T Open<T>(string template, Popup.Params p) where T : Popup
    {
        var pop = Popup.Open(template, p, results.Add);
        host.Step();
        return Assert.IsAssignableFrom<T>(pop);
    }

    [Fact]
    public void SystemDialogsShowTheirDefaultTextsWithoutATextSource()
    {
        // A case holds the opening call, kept as a function so that it runs inside the loop, and
        // the expected texts. An empty cancel text stands for a hidden cancel button.
        var cases = new (Func<Popup?> open, string title, string[] lines, string ok, string cancel)[]
        {
            (() => ViewHelper.OpenDebugPopup("a", "b", "c", null), "FATAL", new[] { "a", "b", "c" }, "EXIT", ""),
            (() => ViewHelper.OpenErrorPopup("boom", null), "SYSTEM ERROR", new[] { "boom" }, "RESTART", ""),
            (() => ViewHelper.OpenNetworkErrorPopup("lost", "", null), "NETWORK ERROR", new[] { "lost" }, "RETRY", "RESTART"),
            (() => ViewHelper.OpenNetworkErrorPopupWithCritical("lost", "why", null), "NETWORK ERROR", new[] { "lost", "why" }, "RESTART", ""),
            (() => ViewHelper.OpenPatchUpdatedPopup(null), "UPDATED", new[] { "UPDATED" }, "RESTART", ""),
            (() => ViewHelper.OpenApplicationUpdatePopup(null), "APP UPDATED", new[] { "APP UPDATED" }, "EXIT", ""),
            (() => ViewHelper.OpenReasonPopup("T", "m", "Go", "r", null), "T", new[] { "m", "r" }, "Go", ""),
            (() => ViewHelper.OpenBlockedAccountPopup(null), "NOTICE", new[] { ViewHelper.BlockedAccountMessage }, "LEAVE", ""),
        };
        foreach (var (open, title, lines, ok, cancel) in cases)
        {
            var pop = Assert.IsAssignableFrom<NoticePopup>(open());
            host.Step();
            Assert.True(pop.IsBuildDone, title);
            Assert.Equal(title, pop.TitleString);
            for (int i = 0; i < pop.MessageLabelCount; i++)
            {
                // Labels beyond the given lines have to be empty and hidden. For "boom" the first
                // label shows the text and the rest are inactive; the empty second line of the
                // network error counts as missing too.
                string expected = i < lines.Length ? lines[i] : string.Empty;
                Assert.Equal(expected, pop.GetMessageString(i));
                Assert.Equal(expected.Length > 0, pop.GetMessageLabel(i)!.gameObject.activeSelf);
            }
            Assert.Equal(ok, pop.BtnOkString);
            Assert.Equal(cancel.Length > 0, pop.BtnCancelVisible);
            Assert.Equal(cancel, pop.BtnCancelVisible ? pop.BtnCancelString : "");
            Assert.True(pop.Blind);
            Assert.Same(PopupRoot.Instance!.ForemostCanvasTrans, pop.transform.parent);
            // Released at once, the dialog can be handed to the next case that uses the same
            // template, so texts left over from an earlier case would show up as well.
            pop.Release();
        }
    }

    [Fact]
    public void SystemDialogCallbacksGetTheDialogAndTheAnswer()
    {
        var got = new List<(Popup?, bool)>();
        // These helpers call back with the dialog and a bool in place of a Popup.Result.
        var pop = ViewHelper.OpenErrorPopup("x", (p, ok) => got.Add((p, ok)));
        host.Step();
        pop!.Ok();
        Assert.Equal(new[] { ((Popup?)pop, true) }, got);
    }

    [Fact]
    public void ANoticeShowsItsListOverItsMessageAndHidesAnEmptyTitle()
    {
        var pop = Open<NoticePopup>(PopupTemplates.NoticePopup1Btn,
            new NoticePopup.Params { title = "", message = "ignored", messageList = new[] { "one", "", "three" } });
        Assert.Equal(new[] { "one", "", "three" }, new[] { pop.GetMessageString(0), pop.GetMessageString(1), pop.GetMessageString(2) });
        Assert.False(pop.GetMessageLabel(1)!.gameObject.activeSelf);
        Assert.False(pop.TitleLabel!.gameObject.activeSelf);
        Assert.False(pop.ImageVisible);
    }

    [Fact]
    public void PricedDialogsGroupTheAmountOrShowTheReadyPrice()
    {
        var basic = Open<PricedPopup>(PopupTemplates.PricedPopup2Btn,
            new PricedPopup.Params { type = PricedPopup.Type.Basic, price = 1234567, iconType = 2 });
        Assert.Equal("1,234,567", basic.PriceLabelText);
        Assert.Equal(2, basic.PriceLabelIcon);
        basic.Release();
        var iap = Open<PricedPopup>(PopupTemplates.PricedPopup2Btn,
            new PricedPopup.Params { type = PricedPopup.Type.Iap, currency = "USD", priceStr = "4.99" });
        Assert.Equal("USD", iap.currencyText!.text);
        Assert.Equal("4.99", iap.priceString!.text);
        Assert.False(iap.PriceLabel!.activeSelf);
    }

    [Theory]
    [InlineData(PaymentType.Ticket, "Ticket")]
    [InlineData(PaymentType.GameMoney, "Coin")]
    [InlineData(PaymentType.InAppCash, "Jewel")]
    public void APriceShowsTheIconOfTheMoneyItIsPaidIn(PaymentType payment, string icon)
    {
        var pop = Open<PricedPopup>(PopupTemplates.PricedPopup2Btn,
            new PricedPopup.Params { type = PricedPopup.Type.Basic, price = 500, iconType = Velmoria.Controllers.ShopController.IconTypeOf(payment) });
        // Enumerating a transform gives its children, so this lists the names of the active icons.
        // Comparing with a one-element array also proves that the other icons are off.
        var shown = pop.PriceLabel!.transform.Find("Icon")!.Cast<Transform>().Where(t => t.gameObject.activeSelf).Select(t => t.name);
        Assert.Equal(new[] { icon }, shown);
    }

    [Fact]
    public void BenefitRowsFollowTheDataAndNoDataKeepsThePreviousRows()
    {
        var data = new[]
        {
            new BenefitsLabel.Data { type = BenefitsLabel.Type.UnlimitedMusicPoints, text = "a" },
            new BenefitsLabel.Data { text = "b" },
            new BenefitsLabel.Data { text = "c" },
        };
        var pop = Open<BenefitsPricedPopup>(PopupTemplates.BenefitsPricedPopup2Btn, new BenefitsPricedPopup.Params { benefitViewDatas = data });
        // Three entries fill the first three of the four rows looked at; the fourth is hidden.
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(i => pop.GetBenefitLabel(i)!.gameObject.activeSelf));
        Assert.Equal("a", pop.GetBenefitLabel(0)!.Text);
        pop.Release();
        // Opened again right after the release, without data. Null leaves the rows as they are, so
        // "c" from the earlier opening is still there; a caller who wants other rows has to pass
        // data.
        pop = Open<BenefitsPricedPopup>(PopupTemplates.BenefitsPricedPopup2Btn, new BenefitsPricedPopup.Params());
        Assert.Equal("c", pop.GetBenefitLabel(2)!.Text);
        Assert.False(pop.GetBenefitLabel(3)!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(7, 3, 9, 6, 2)]
    [InlineData(7, 0, 9, 6, 0)]
    [InlineData(3, 3, -4, -1, 0)]
    [InlineData(0, 3, 2, -1, 0)]
    public void SelectGridsRowsHeightAndClampedSelection(int count, int columns, int selected, int expectedIndex, int rowBreaks)
    {
        var template = PopupTemplates.Notice<SelectPopup>("Grid", ViewSkin.Gold, true);
        template.gameObject.SetActive(false);
        var item = new GameObject("Item").AddComponent<RectTransform>();
        // The item is a pattern to copy from, so it is kept inactive under the template.
        item.SetParent(template.transform, false);
        item.gameObject.AddComponent<Ext.Orvane3D.SharedStatus>();
        item.gameObject.SetActive(false);
        template.itemBase = ViewParts.Handle(ViewParts.Node("Items", template.ContentsBaseRect!));
        template.itemPrefab = item.GetComponent<Ext.Orvane3D.SharedStatus>();
        template.itemColumnCount = columns;
        template.itemSize = new Vector2(100f, 40f);
        var items = Enumerable.Range(0, count).Select(i => "i" + i).ToArray();
        var pop = (SelectPopup)Popup.Open("Grid", new SelectPopup.Params { items = items, selectedIdx = selected }, results.Add, null, template)!;
        host.Step();
        Assert.Equal(expectedIndex, pop.SelectedIndex);
        // A row break adds one item height of 40 to the default, so two breaks give 80 more; a
        // single row or an empty list adds nothing.
        Assert.Equal(pop.ContentsDefaultHeight + rowBreaks * 40f, pop.ContentsHeight, 3);
        if (count == 7 && columns == 3)
        {
            var ys = pop.ItemObjs!.Select(s => s!.transform.localPosition.y).ToArray();
            // The y position is -40 times the row, and the row is index / 3: items 0 to 2 lie at
            // 0, 3 to 5 at -40 and item 6 at -80.
            Assert.Equal(new float[] { 0, 0, 0, -40, -40, -40, -80 }, ys);
            Assert.Equal("6.i6", pop.ItemObjs![6]!.gameObject.name);
            // OnSelect gets the item's object, and the dialog works out the index that its answer
            // then carries.
            pop.OnSelect(pop.ItemObjs[4]!.gameObject);
            pop.Ok();
            Assert.Equal(4, ((SelectPopup.Result)results[^1]).selectedIdx);
            // A reused dialog shows none of the earlier opening's items.
            host.Step();
            Assert.Equal(0, pop.itemBase!.Status!.transform.childCount);
        }
    }

    [Fact]
    public void ASwitchDialogAnswersTheLastOptionPressedEvenWhenClosedByItsCloseButton()
    {
        var p = new SwitchPopup.Params { buttonDatas = new[] { new SwitchPopup.ButtonData("A"), new SwitchPopup.ButtonData("B") } };
        var pop = Open<SwitchPopup>(PopupTemplates.SwitchPopup1Btn, p);
        // Two options were given, so the third button, at index 2, is hidden.
        Assert.False(pop.GetBtnVisible(2));
        pop.buttons![1]!.Button!.onClick.Invoke();
        Assert.Equal(1, ((SwitchPopup.Result)results[^1]).selectButton);
        pop = Open<SwitchPopup>(PopupTemplates.SwitchPopup1Btn, p);
        // No option is pressed in this second opening, yet the close button answers 1: the choice
        // from the opening before is carried over.
        pop.btnX!.Button!.onClick.Invoke();
        Assert.Equal(1, ((SwitchPopup.Result)results[^1]).selectButton);
    }

    [Fact]
    public void InputOkFollowsTheFieldsAndTheConfirmationCheck()
    {
        bool confirm = false;
        var pop = Open<InputPopup>(PopupTemplates.InputPopup2Btn, new InputPopup.Params
        {
            isAutoDisableIfEmpty = true,
            defaultInputValues = new[] { new InputPopup.DefaultInput(null, "Nickname") },
            extraLabelValues = new[] { "why" },
            tryConfirmCallback = _ => confirm,
        });
        Assert.False(pop.BtnOkEnable);
        Assert.Equal("Nickname", ((Text)pop.Input!.placeholder!).text);
        Assert.Equal("why", pop.GetExtraLabelString(0));
        pop.Input.text = "Aria";
        Assert.True(pop.BtnOkEnable);
        pop.Input.text = "";
        Assert.False(pop.BtnOkEnable);
        pop.Input.text = "Aria";
        // A confirmation callback that returns false keeps the dialog open; when it returns true,
        // the same click closes it with ok.
        pop.btnOk!.Button!.onClick.Invoke();
        Assert.True(pop.IsOpened);
        confirm = true;
        pop.btnOk!.Button!.onClick.Invoke();
        Assert.False(pop.IsOpened);
        Assert.True(results[^1].isOk);
        // Closing clears the text and removes the listeners, so a reused dialog does not start
        // with old input or report to an earlier opening.
        Assert.Equal("", pop.Input.text);
        Assert.Equal(0, pop.Input.onValueChanged.listenerCount);
    }

    [Fact]
    public void AGaugeCompletesAfterTheFirstEndOfFrameAndANewFunctionStopsTheOld()
    {
        int completes = 0;
        var pop = Popup.Open(PopupTemplates.GaugePopup2Btn, new GaugePopup.Params
        {
            progressCallback = _ => 1.5f,
            completeCallback = _ => completes++,
        }, results.Add) as GaugePopup;
        Assert.NotNull(pop);
        host.Step();
        // Built in this frame's start: the first poll is at its end.
        Assert.Equal(1, completes);
        // On completion the buttons change over: OK appears and cancel is hidden.
        Assert.True(pop!.BtnOkVisible);
        Assert.False(pop.BtnCancelVisible);

        float value = 0.2f;
        int oldCalls = 0;
        pop.SetGaugeCallback(_ => { oldCalls++; return 0.1f; });
        pop.SetGaugeCallback(_ => value);
        // The old function may have been polled before it was replaced, so its count is read here.
        // What matters is that two more frames do not raise it and that Progress follows the new
        // function's 0.2.
        int before = oldCalls;
        host.Step(2);
        Assert.Equal(before, oldCalls);
        Assert.Equal(0.2f, pop.Progress, 3);
    }
}
