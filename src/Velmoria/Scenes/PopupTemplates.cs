/*
 * Builds dialog trees in code and registers a builder for each with Resources, so a tree is made
 * when its builder runs, not at registration. RegisterAll is the entry point; it also calls in the
 * template classes of other dialogs. Notice makes the common frame and stores its parts in the
 * popup's fields. Priced, Benefits, Select, Switch, Input and Gauge each take such a popup, hang
 * extra nodes on its panel, fill the subclass's fields and return it, so calls nest with Notice
 * innermost. Positions are fixed numbers that depend on each other: a change of height or offset
 * in one place must be checked against the rest.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>
/// The dialog templates "Prefab/Popup/{name}", built in code: a black backdrop at 60% behind a
/// centred panel (at most 720 wide, radius 16) with the title, an accent rule, the message lines,
/// an optional picture and the buttons along the bottom: the primary (gold) OK on the right, the
/// secondary (outlined) Cancel on the left, and a round close button in the top-right corner.
/// </summary>
public static class PopupTemplates
{
    public const string NoticePopup1Btn = "NoticePopup1Btn";
    public const string NoticePopup2Btn = "NoticePopup2Btn";
    /// <summary>
    /// Names taken from ViewHelper or MyInfoController are aliases, so the key registered here
    /// stays equal to the one those classes use.
    /// </summary>
    public const string SystemPopup1Btn = ViewHelper.SystemPopup1Btn;
    public const string SystemPopup2Btn = ViewHelper.SystemPopup2Btn;
    public const string SystemPopup1BtnLong = ViewHelper.SystemPopup1BtnLong;
    public const string NetworkPopup1Btn = ViewHelper.NetworkPopup1Btn;
    public const string NetworkPopup2Btn = ViewHelper.NetworkPopup2Btn;
    public const string TermsPopup2Btn = "TermsPopup2Btn";
    public const string DebugPopup1Btn = ViewHelper.DebugPopup1Btn;
    public const string PricedPopup2Btn = "PricedPopup2Btn";
    public const string BenefitsPricedPopup2Btn = "BenefitsPricedPopup2Btn";
    public const string SelectPopup2Btn = "SelectPopup2Btn";
    public const string SwitchPopup1Btn = "SwitchPopup1Btn";
    public const string InputPopup2Btn = "InputPopup2Btn";
    public const string GaugePopup2Btn = ViewHelper.GaugePopup2Btn;
    public const string LoginPopup = "Content/LoginPopup";
    public const string NamePopup = Velmoria.Controllers.MyInfoController.NamePopup;
    public const string NameChangePopup = Velmoria.Controllers.MyInfoController.NameChangePopup;
    public const string NameSurePopup = Velmoria.Controllers.MyInfoController.NameSurePopup;

    /// <summary>Every template name, in the order the dialog scene shows them.</summary>
    public static readonly string[] Names =
    {
        NoticePopup1Btn, NoticePopup2Btn, SystemPopup1Btn, SystemPopup2Btn, NetworkPopup1Btn, NetworkPopup2Btn,
        TermsPopup2Btn, DebugPopup1Btn, PricedPopup2Btn, BenefitsPricedPopup2Btn, SelectPopup2Btn, SwitchPopup1Btn,
        InputPopup2Btn, GaugePopup2Btn,
    };

    /// <summary>
    /// Panel width of the templates built by Notice. Inner widths and the button offsets derive
    /// from it, but steps such as the 188 in Switch and the 186 in Select are plain numbers and
    /// must be adjusted by hand.
    /// </summary>
    private const float Width = 600f;
    private const float Height = 320f;
    /// <summary>
    /// Four lines end at 92 + 4 * 32 = 220. In the default panel of 320 the OK button's top edge
    /// lies at 320 - 24 - 56 = 240, which leaves 20 between them.
    /// </summary>
    private const int MessageLines = 4;
    private const int LongMessageLines = 8;
    private const float MessagesTop = 92f;
    private const float MessageLine = 32f;

    /// <summary>How far down the panel the title's top edge lies, and the title's height; the accent rule lies under it.</summary>
    public const float TitleTop = 20f;
    public const float TitleHeight = 40f;

    /// <summary>How far down the panel the notice's first message line ends: parts stacked under a one-line message start below it.</summary>
    public const float BelowFirstMessage = MessagesTop + MessageLine;

    /// <summary>
    /// Each lambda repeats its template's name for Notice, which names the root object with it;
    /// keep the two equal when adding an entry.
    /// </summary>
    public static void RegisterAll()
    {
        Register(NoticePopup1Btn, () => Notice<NoticePopup>(NoticePopup1Btn, ViewSkin.Gold, false));
        Register(NoticePopup2Btn, () => Notice<NoticePopup>(NoticePopup2Btn, ViewSkin.Gold, true));
        Register(SystemPopup1Btn, () => Notice<NoticePopup>(SystemPopup1Btn, ViewSkin.Danger, false));
        Register(SystemPopup2Btn, () => Notice<NoticePopup>(SystemPopup2Btn, ViewSkin.Danger, true));
        // The panel grows by as much as the added lines need: 320 + (8 - 4) * 32 = 448. The
        // messages then end at 348 and the OK button starts at 368, the same gap of 20 as in the
        // short form.
        Register(SystemPopup1BtnLong, () => Notice<NoticePopup>(SystemPopup1BtnLong, ViewSkin.Danger, false,
            Height + (LongMessageLines - MessageLines) * MessageLine, LongMessageLines));
        Register(NetworkPopup1Btn, () => Notice<NoticePopup>(NetworkPopup1Btn, ViewSkin.Warning, false));
        Register(NetworkPopup2Btn, () => Notice<NoticePopup>(NetworkPopup2Btn, ViewSkin.Warning, true));
        Register(TermsPopup2Btn, () => Notice<NoticePopup>(TermsPopup2Btn, ViewSkin.Gold, true));
        Register(DebugPopup1Btn, () => Notice<NoticePopup>(DebugPopup1Btn, ViewSkin.Danger, false));
        // The price row's top edge is 136 above the panel's bottom, so at a height of 380 it
        // starts at 244, below the four message lines that end at 220. At the default 320 it would
        // start at 184 and cover the last lines.
        Register(PricedPopup2Btn, () => Priced(Notice<PricedPopup>(PricedPopup2Btn, ViewSkin.Gold, true, 380f)));
        // The four benefit rows run from 150 to 318 and the price row starts at 480 - 136 = 344,
        // so the extra height keeps the two apart.
        Register(BenefitsPricedPopup2Btn, () => Benefits(Priced(Notice<BenefitsPricedPopup>(BenefitsPricedPopup2Btn, ViewSkin.Gold, true, 480f))));
        Register(SelectPopup2Btn, () => Select(Notice<SelectPopup>(SelectPopup2Btn, ViewSkin.Gold, true, 300f)));
        Register(SwitchPopup1Btn, () => Switch(Notice<SwitchPopup>(SwitchPopup1Btn, ViewSkin.Gold, false)));
        Register(InputPopup2Btn, () => Input(Notice<InputPopup>(InputPopup2Btn, ViewSkin.Gold, true)));
        Register(GaugePopup2Btn, () => Gauge(Notice<GaugePopup>(GaugePopup2Btn, ViewSkin.Gold, true)));
        RewardTemplates.RegisterAll();
        Register(ShopPopup.TemplateName, ShopTemplates.Shop);
        Register(PianoInventoryPopup.TemplateName, PianoTemplates.Inventory);
        Register(PianoEditPopup.TemplateName, PianoEditTemplates.Edit);
        Register(PianoEditBackPopup.TemplateName, PianoEditTemplates.Back);
        Register(VipBenefitDescriptionPopup.TemplateName, VipTemplates.BenefitDescription);
        Register(BenefitsPopup.TemplateName, RoadDialogTemplates.Benefits);
        OtherPopupTemplates.RegisterAll();
        LeagueDialogTemplates.RegisterAll();
        // The sign-in dialogs of the title screen and the nickname dialogs.
        Register(LoginPopup, () => Notice<NoticePopup>(LoginPopup, ViewSkin.Gold, true));
        // A single button: Notice leaves btnCancel unassigned here, while the name change dialog
        // below gets both.
        Register(NamePopup, () => Input(Notice<InputPopup>(NamePopup, ViewSkin.Gold, false)));
        Register(NameChangePopup, () => Input(Notice<InputPopup>(NameChangePopup, ViewSkin.Gold, true)));
        Register(NameSurePopup, () => Priced(Notice<PricedPopup>(NameSurePopup, ViewSkin.Gold, true, 380f)));
        Register(ComposerStatDetailPopup.TemplateName, ComposerStatTemplates.Detail);
        Register(PostboxPopup.TemplateName, PostboxTemplates.Postbox);
        Register(MyInfoPopup.TemplateName, PostboxTemplates.MyInfo);
        Register(RankingPopup.TemplateName, RankingTemplates.Ranking);
        Register(PlayDetailPagePopup.TemplateName, PlayDetailTemplates.Build);
        Register(TourPackOverviewPopup.TemplateName, TourPackOverviewTemplate.Build);
    }

    /// <summary>
    /// Adds Popup.basePath to the name, so callers here pass the bare name and a lookup needs the
    /// full path.
    /// </summary>
    private static void Register(string name, Func<Popup> build) => Resources.RegisterBuilder(Popup.basePath + name, build);

    /// <summary>The notice layout shared by every template; <paramref name="accent"/> colours the rule under the title.</summary>
    public static T Notice<T>(string name, Color accent, bool twoButtons, float height = Height, int lines = MessageLines) where T : NoticePopup
    {
        var root = new GameObject(name);
        var rt = root.AddComponent<RectTransform>();
        // Anchors on opposite corners with zero offsets make the root fill whatever parent it is
        // put under.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = rt.offsetMax = Vector2.zero;
        var pop = root.AddComponent<T>();

        // Made before the panel, so it is the earlier sibling and lies behind it. As a raycast
        // target it catches presses beside the panel instead of letting them through to the scene.
        var blind = Stretch("Blind", rt);
        Img(blind, ViewSkin.Shared.white, ViewSkin.Backdrop).raycastTarget = true;
        pop.blindBase = Handle(blind);

        var panel = Centred("Contents", rt, Width, height);
        // The panel takes raycasts too, so a press on an empty part of it does not land on the
        // backdrop.
        PanelImage(panel).raycastTarget = true;
        pop.contentsBase = Handle(panel);
        var motion = root.AddComponent<DialogMotion>();
        motion.target = panel;
        // The group sits on the root, so it covers the backdrop as well as the panel, while the
        // motion's target is the panel alone.
        motion.group = root.AddComponent<CanvasGroup>();

        // The starting width of 488 spans 56 to 544 and so ends where the close button begins.
        // TopCentred takes the centre line, hence 20 + 40 / 2 = 40.
        var titleBase = TopCentred("Title", panel, Width - 112f, TitleHeight, TitleTop + TitleHeight / 2f, 0.5f);
        var title = Label(titleBase, string.Empty, Title, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        // From here the title's width follows its text; the centre pivot keeps it in the middle as
        // it grows or shrinks.
        titleBase.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        pop.titleBase = Handle(titleBase);
        pop.titleLabel = title;
        // A pivot x of 1 puts the icon's right edge, not its centre, on the panel's middle. It has
        // no sprite yet, so it starts inactive.
        var iconBase = TopCentred("Icon", panel, 40f, 40f, 40f, 1f);
        pop.iconBase = Handle(iconBase);
        pop.icon = Img(Stretch("Image", iconBase), null, Color.white);
        iconBase.gameObject.SetActive(false);
        Img(TopCentred("Accent", panel, 56f, 4f, 74f, 0.5f), ViewSkin.Shared.white, accent);

        var messages = At("Messages", panel, 24f, MessagesTop, Width - 48f, lines * MessageLine);
        pop.messageBase = Handle(messages);
        // The array's length is the number of lines the template can show: 4 by default, 8 for the
        // long form.
        pop.messageLabel = new Text?[lines];
        for (int i = 0; i < lines; i++)
        {
            var line = Label(At("Line" + i, messages, 0f, i * MessageLine, Width - 48f, MessageLine - 2f), string.Empty, Body,
                i == 0 ? ViewSkin.Ivory : ViewSkin.Secondary, TextAnchor.MiddleCenter);
            pop.messageLabel[i] = line;
        }
        // The picture lies over the area of the message lines, so it stays inactive until a dialog
        // needs it.
        var imageBase = Centred("Picture", panel, 160f, 100f, 0f, 10f);
        pop.imageBase = Handle(imageBase);
        pop.image = imageBase.gameObject.AddComponent<RawImage>();
        pop.image.raycastTarget = false;
        imageBase.gameObject.SetActive(false);

        float buttonWidth = 240f;
        if (twoButtons)
        {
            var cancel = BottomAt("Cancel", panel, -Width * 0.25f + 6f, 30f, buttonWidth, 44f);
            pop.btnCancel = Handle(SecondaryButton(cancel, string.Empty));
            var ok = BottomAt("Ok", panel, Width * 0.25f - 6f, 24f, buttonWidth, 56f);
            pop.btnOk = Handle(PrimaryButton(ok, string.Empty));
        }
        else
        {
            var ok = BottomAt("Ok", panel, 0f, 24f, buttonWidth, 56f);
            pop.btnOk = Handle(PrimaryButton(ok, string.Empty));
        }
        var close = At("Close", panel, Width - 56f, 12f, 44f, 44f);
        // Anchored to the panel's top-left corner, so the x of 544 counts from the left edge: the
        // button ends at 588, 12 short of the right edge and 12 below the top.
        close.anchorMin = close.anchorMax = new Vector2(0f, 1f);
        pop.btnX = Handle(RoundButton(close, ViewSkin.Shared.close));
        return pop;
    }

    /// <summary>The panel of a dialog template.</summary>
    private static RectTransform Panel(Popup pop) => pop.ContentsBaseRect!;

    /// <summary>A node hanging from the top centre of its parent, <paramref name="y"/> down to its centre line.</summary>
    private static RectTransform TopCentred(string name, Transform parent, float w, float h, float y, float pivotX)
    {
        var rt = Node(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        // The pivot decides which point of the node sits on the parent's middle: 0.5 its centre, 1
        // its right edge.
        rt.pivot = new Vector2(pivotX, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        // Callers give y as a distance downwards, but the axis points up, so 40 becomes -40.
        rt.anchoredPosition = new Vector2(0f, -y);
        return rt;
    }

    /// <summary>A node standing on the bottom edge of its parent, centred at <paramref name="x"/> from the middle.</summary>
    private static RectTransform BottomAt(string name, Transform parent, float x, float bottom, float w, float h)
    {
        var rt = Node(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        // With the pivot on the node's lower edge, bottom is the clear space beneath it, whatever
        // its height.
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, bottom);
        return rt;
    }


    /// <summary>The price row above the buttons: an amount with its currency icon, or a ready price text.</summary>
    private static T Priced<T>(T pop) where T : PricedPopup
    {
        var panel = Panel(pop);
        // Stands 96 above the bottom, 16 clear of the OK button, whose top is at 24 + 56 = 80.
        var row = BottomAt("Price", panel, 0f, 96f, 360f, 40f);
        var basic = Stretch("Amount", row);
        pop.priceLabel = basic.gameObject;
        var icons = Node("Icon", basic);
        icons.anchorMin = icons.anchorMax = new Vector2(0.5f, 0.5f);
        icons.sizeDelta = new Vector2(32f, 32f);
        // The icon spans -86 to -54 around the row's middle and the amount's text starts at 40 -
        // 90 = -50, so they sit side by side with 4 between.
        icons.anchoredPosition = new Vector2(-70f, 0f);
        pop.priceIcon = ShopParts.CurrencyIcons(icons);
        var amount = Centred("Text", basic, 180f, 40f, 40f, 0f);
        pop.priceText = Label(amount, string.Empty, Heading, ViewSkin.Coin, TextAnchor.MiddleLeft, FontStyle.Bold);

        var iap = Stretch("Iap", row);
        pop.currencyText = Label(Centred("Currency", iap, 80f, 40f, -54f, 0f), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleRight);
        pop.priceString = Label(Centred("Price", iap, 160f, 40f, 86f, 0f), string.Empty, Heading, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The amount and the ready price text fill the same row, so the toggle is given both
        // groups to switch between. The second starts inactive to match the amount being shown
        // first.
        pop.indexableTypes = new IndexableComponent[] { ShopParts.Toggle(row.gameObject, basic.gameObject, iap.gameObject) };
        iap.gameObject.SetActive(false);
        return pop;
    }

    /// <summary>The pitch of a benefit row: room for a two-line benefit text in the small size.</summary>
    private const float BenefitRowPitch = 42f;

    private static BenefitsPricedPopup Benefits(BenefitsPricedPopup pop)
    {
        // The number of row slots; it sizes the box and the label array together.
        const int rows = 4;
        var panel = Panel(pop);
        // The rows stack down from the box's top edge in their order; a row left out takes no room.
        var box = At("Benefits", panel, 120f, 150f, Width - 240f, rows * BenefitRowPitch);
        var rectBox = box.gameObject.AddComponent<RectBox>();
        rectBox.layout = AlignedBox.Layout.Vertical;
        rectBox.direction = AlignedBox.Direction.Backward;
        rectBox.align = AlignedBox.ALIGN.RightOrTop;
        rectBox.spacing = 2f;
        var basis = Node("Rows", box);
        // A strip of no height along the box's top edge, so row offsets count down from that edge.
        basis.anchorMin = new Vector2(0f, 1f);
        basis.anchorMax = Vector2.one;
        basis.pivot = new Vector2(0.5f, 1f);
        basis.sizeDelta = Vector2.zero;
        rectBox.alignBase = basis;
        pop.rectBox = rectBox;
        pop.benefitLabels = new BenefitsLabel?[rows];
        for (int i = 0; i < rows; i++)
        {
            // A row of 40 plus the box's spacing of 2 equals the pitch of 42, so these starting
            // places agree with the stacked layout. Rows are added in index order, so
            // benefitLabels[i] belongs to element i.
            var row = At("Row" + i, basis, 0f, i * BenefitRowPitch, Width - 240f, BenefitRowPitch - 2f);
            rectBox.AddElement(Handle(row));
            var label = ShopParts.BenefitRow(row);
            pop.benefitLabels[i] = label;
        }
        return pop;
    }

    /// <summary>A grid of outlined item buttons, three to a row, under the message.</summary>
    private static SelectPopup Select(SelectPopup pop)
    {
        var panel = Panel(pop);
        var items = At("Items", panel, 24f, 136f, Width - 48f, 60f);
        pop.itemBase = Handle(items);
        // The pattern for the item buttons hangs from the popup itself, not from the item
        // container, and is inactive, so it takes no place among the items.
        var template = At("Item", pop.transform, 0f, 0f, 172f, 44f);
        template.anchorMin = template.anchorMax = new Vector2(0f, 1f);
        template.pivot = new Vector2(0f, 1f);
        SecondaryButton(template, string.Empty);
        template.gameObject.AddComponent<SharedStatus>();
        template.gameObject.SetActive(false);
        pop.itemPrefab = template.gameObject.GetComponent<SharedStatus>();
        pop.itemStartPos = new Vector2(0f, 0f);
        pop.itemColumnCount = 3;
        // The step from one item to the next, not the button's size: 172 by 44 plus gaps of 14 and
        // 8. The third button ends at 2 * 186 + 172 = 544, inside the container's 552.
        pop.itemSize = new Vector2(186f, 52f);
        return pop;
    }

    /// <summary>Three option buttons in a row above the close button's answer.</summary>
    private static SwitchPopup Switch(SwitchPopup pop)
    {
        var panel = Panel(pop);
        var row = At("Options", panel, 24f, 150f, Width - 48f, 44f);
        pop.buttonBase = Handle(row);
        pop.buttons = new ButtonCache?[3];
        for (int i = 0; i < 3; i++)
        {
            // Steps of 188 leave 12 between buttons, and the third ends at 376 + 176 = 552,
            // exactly the row's width.
            pop.buttons[i] = Handle(SecondaryButton(At("Option" + i, row, i * 188f, 0f, 176f, 44f), string.Empty));
        }
        return pop;
    }

    /// <summary>One text field with the line for the reason of a refusal under it.</summary>
    private static InputPopup Input(InputPopup pop)
    {
        var panel = Panel(pop);
        // The field runs from 140 to 188 and the refusal line from 194 to 218, which fits above
        // the OK button at 240 in the default height.
        pop.input = new InputField?[] { Field(At("Field", panel, 120f, 140f, Width - 240f, 48f), string.Empty) };
        var extra = At("Extra", panel, 24f, 194f, Width - 48f, 24f);
        pop.extraLabelBase = Handle(extra);
        pop.extraLabels = new Text?[] { Label(Stretch("Line", extra), string.Empty, Caption, ViewSkin.Danger, TextAnchor.MiddleCenter) };
        return pop;
    }

    /// <summary>A gold progress bar on a dark track: a sprite-animated gauge of one frame.</summary>
    private static GaugePopup Gauge(GaugePopup pop)
    {
        var panel = Panel(pop);
        var track = At("Gauge", panel, 60f, 160f, Width - 120f, 16f);
        pop.gaugeBase = Handle(track);
        Img(track, ViewSkin.Shared.rounded12, new Color(0.05f, 0.08f, 0.15f, 0.85f), Image.Type.Sliced);
        // A fixed-size fill: the gauge measures its span from its own size.
        var fillRt = At("Fill", track, 0f, 0f, Width - 120f, 16f);
        var fill = fillRt.gameObject.AddComponent<Velmoria.UI.Gauge>();
        fill.sprite = ViewSkin.Shared.white;
        fill.color = ViewSkin.Gold;
        // The bar is drawn by fill amount while its rectangle keeps the full 480: at 0.25 it shows
        // 120 from one end. It starts at 0, so an unset gauge looks empty.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        fill.FillAmount = 0f;
        var gauge = fillRt.gameObject.AddComponent<SpriteAnimatedGauge>();
        // The single frame is the same white sprite the fill already has, so the animation leaves
        // the bar's look unchanged; AnimationCount must match the number of frames given here.
        gauge.SetSprites(new SpriteCache?[] { new SpriteCache(ViewSkin.Shared.white) });
        gauge.Gauge = fill;
        gauge.AnimationCount = 1;
        gauge.Loop = false;
        pop.gauge = gauge;
        return pop;
    }
}
