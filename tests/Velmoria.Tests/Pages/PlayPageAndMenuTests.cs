/*
 * Tests four separate widgets on hand-built parts: the pattern cards that rotate through their
 * places, the linked option menus, the menu list and the composer's score block. Cards and Option
 * wire the larger trees, while the other two tests build theirs inline. Each test drives the
 * component through its public properties or a button's click and reads back texts, states or
 * reported events.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class PlayPageAndMenuTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The numbers of cards and places are separate, so a test can leave places empty or cards
    /// without a place.
    /// </summary>
    private static PatternTypeButtonController Cards(int cards, int places)
    {
        var root = PageRig.Node("Cards", PageRig.Canvas(), new Vector2(900, 300));
        var c = root.gameObject.AddComponent<PatternTypeButtonController>();
        c.buttons = new PatternTypeButton?[cards];
        for (int i = 0; i < cards; i++)
        {
            // The letter that ends the name identifies the card later: Layout prints only the last
            // character.
            var card = PageRig.Node("Card" + (char)('A' + i), root, new Vector2(200, 280)).gameObject;
            c.buttons[i] = card.AddComponent<PatternTypeButton>();
            c.buttons[i]!.grey = SharedStatus.GetStatus(PageRig.Node("Grey", card.transform, new Vector2(200, 280)).gameObject, null);
        }
        c.dockers = new PatternTypeButtonDocker?[places];
        for (int i = 0; i < places; i++)
        {
            c.dockers[i] = PageRig.Node("Place" + i, root, new Vector2(200, 280)).gameObject.AddComponent<PatternTypeButtonDocker>();
        }
        c.tempDocker = PageRig.Node("Hold", root, Vector2.zero).gameObject.AddComponent<PatternTypeButtonTempDocker>();
        return c;
    }

    /// <summary>
    /// Writes the places in order, separated by commas: "-" for an empty place, otherwise the
    /// card's letter, with "g" added when it is greyed. "-,Bg,A" means nothing in the first place,
    /// a grey B in the second and a plain A in the last.
    /// </summary>
    private static string Layout(PatternTypeButtonController c) =>
        string.Join(",", c.dockers!.Select(d => d!.Docked == null ? "-" : d.Docked.name[^1] + (d.Docked.IsShowGrey ? "g" : "")));

    /// <summary>
    /// Places fill from the last one backwards. With three data and a rotation of 1, B takes the
    /// last place, C the one before it and A the first, giving "Ag,Cg,B". With only two places, C
    /// is left out; with only two data, the first place stays empty.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 2, 0, "-,Bg,A")]
    [InlineData(3, 3, 3, 1, "Ag,Cg,B")]
    [InlineData(3, 3, 3, 0, "Cg,Bg,A")]
    [InlineData(3, 2, 3, 0, "Bg,A")]
    public void The_focused_card_takes_the_last_place_and_the_others_are_greyed(int cards, int places, int datas, int rotate, string layout)
    {
        var c = Cards(cards, places);
        // The array's elements keep their default values; the layout checked here depends on how
        // many there are.
        c.SetData(new PatternTypeButtonController.ButtonData[datas]);
        c.Rebuild(rotate);
        Assert.Equal(layout, Layout(c));
        if (datas < cards)
        {
            Assert.False(ViewLayout.IsVisible(c.buttons![cards - 1]));
        }
    }

    private static OptionPopupButton Option(Transform parent, string name, SharedStatus black)
    {
        var go = PageRig.Node(name, parent, new Vector2(200, 44)).gameObject;
        var o = go.AddComponent<OptionPopupButton>();
        o.text = PageRig.Text(go.transform);
        o.pop = SharedStatus.GetStatus(PageRig.Node("Menu", go.transform, new Vector2(200, 200)).gameObject, null);
        // Both menus are given the same backdrop status, so closing one of them must not hide it
        // while the other is open.
        o.black = black;
        o.subButtons = new AvailableButton?[3];
        string[] texts = { "1X", "2X", "3X" };
        for (int i = 0; i < 3; i++)
        {
            var b = PageRig.Node("Choice" + i, go.transform, new Vector2(60, 44)).gameObject;
            var choice = b.AddComponent<AvailableButton>();
            choice.Button = b.AddComponent<Button>();
            choice.Label = PageRig.Text(b.transform);
            choice.Text = texts[i];
            o.subButtons[i] = choice;
        }
        return o;
    }

    [Fact]
    public void Options_caption_the_chosen_choice_and_opening_one_closes_the_linked_other()
    {
        var root = PageRig.Canvas();
        var black = SharedStatus.GetStatus(PageRig.Node("Black", root, new Vector2(1136, 640)).gameObject, null)!;
        var speed = Option(root, "Speed", black);
        var fade = Option(root, "Fade", black);
        // The link is set in both directions, since each menu knows only the others in its own
        // list.
        speed.linked = new[] { fade };
        fade.linked = new[] { speed };

        // The chosen choice cannot be pressed again while it is selected, and its text follows the
        // heading in the caption.
        speed.SelectedIndex = 1;
        Assert.Equal("SPEED2X", speed.text!.text);
        Assert.False(speed.subButtons![1]!.Interactable);
        // There are three choices, so 7 is out of range: the selection becomes -1, the caption
        // ends in NULL and every choice can be pressed again.
        speed.SelectedIndex = 7;
        Assert.Equal(-1, speed.SelectedIndex);
        Assert.Equal("SPEEDNULL", speed.text.text);
        Assert.All(speed.subButtons, b => Assert.True(b!.Interactable));

        // The other menu is opened first, so opening speed has something to close. The backdrop
        // check at the end shows that this closing did not take the shared backdrop away.
        fade.Opened = true;
        speed.Opened = true;
        Assert.True(speed.Opened);
        Assert.False(fade.Opened);
        Assert.True(black.IsVisibled);
    }

    [Fact]
    public void A_disabled_menu_row_cannot_be_pressed_and_the_fourth_row_reports_3()
    {
        // Five rows of 60 need 300 of the 400 available, so the rows read below have cells without
        // any scrolling.
        var list = PageRig.List<MyInfoListView, MyInfoCellView>(PageRig.Canvas(), new Vector2(400, 400), true, new Vector2(400, 60), cell =>
        {
            cell.button = PageRig.Node("Button", cell.transform, new Vector2(400, 60)).gameObject.AddComponent<Button>();
            cell.buttonTexts = new Text?[] { PageRig.Text(cell.transform) };
        });
        // Row 1 is the disabled one, and the type changes at row 3, which is the row clicked
        // below.
        var rows = new MyContentsViewDatas(Enumerable.Range(0, 5).Select(i => new MyContentsViewData
        {
            type = i < 3 ? MyInfoCellView.Type.Basic1 : MyInfoCellView.Type.Basic2,
            state = i == 1 ? MyInfoCellView.State.Disable : MyInfoCellView.State.Enable,
            text = "Row" + i,
        }));
        list.Source!.ResetByViewDataReference(rows);
        var clicks = new List<object?>();
        list.BindEvent(MyInfoListView.Event.Click, (_, arg) => clicks.Add(arg));
        MyInfoCellView Cell(int i) => (MyInfoCellView)((RecycleScrollerExt)list.Scroller!).FindCellView(i)!;

        Assert.False(Cell(1).button!.interactable);
        Assert.Equal("Row3", Cell(3).buttonTexts![0]!.text);
        // The event carries the row's zero-based position in the whole list: the fourth row
        // reports 3, although it is the first of its type.
        Cell(3).button!.onClick.Invoke();
        Assert.Equal(new object?[] { 3 }, clicks);
    }

    /// <summary>
    /// A score of 0 and an empty title are both written as a dash; other scores are grouped in
    /// thousands.
    /// </summary>
    [Theory]
    [InlineData(0, "", "-", "-")]
    [InlineData(1234567, "Top", "1,234,567", "Top")]
    public void A_scored_composer_shows_a_dash_without_a_score_or_title(int score, string title, string scoreText, string titleText)
    {
        var go = PageRig.Node("Scored", PageRig.Canvas(), new Vector2(300, 100)).gameObject;
        var info = go.AddComponent<ScoredComposerInfo>();
        info.composerInfo = go.AddComponent<ComposerInfo>();
        info.composerInfo.title = PageRig.Text(go.transform, "Title");
        info.scoreText = PageRig.Text(go.transform, "Score");
        info.Score = score;
        info.Title = title;
        Assert.Equal(scoreText, info.scoreText.text);
        Assert.Equal(titleText, info.composerInfo.title.text);
    }
}
