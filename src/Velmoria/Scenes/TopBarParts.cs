using System.Globalization;
using Content;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>
/// The top bar above the lobby and the mode screens: the player's tier medal, nickname, total
/// stat and membership badge on the left; tickets with their charge count-down, gold and jewels
/// on the right, each counter a button into the shop. Each of those screens' scenes holds one
/// (<see cref="Build"/>), on a canvas of its own over the screen and under the dialogs and the
/// system's overlays; it starts hidden, and the presenters and controllers show and hide it.
/// </summary>
public static class TopBarParts
{
    /// <summary>Object names a road or a test reaches the top bar by: "TopView/Bar/Gold".</summary>
    public const string RootName = "TopView";
    public const string BarName = "Bar";
    public const string NicknameName = "Nickname";
    public const string StatName = "Stat";
    public const string TicketsName = "Tickets";
    public const string ClockName = "Clock";
    public const string GoldName = "Gold";
    public const string JewelsName = "Jewels";
    public const string ValueName = "Value";

    /// <summary>The text of the stat's caption: the player's total stat over every composer.</summary>
    public const long StatCaptionCode = LocaleCode.SCREEN_TOTAL_STAT;

    /// <summary>Over the screens (order 0), under the loading page, the waits' lock and the dialogs.</summary>
    public const int SortingOrder = SystemScene.ForegroundOrder / 10;

    /// <summary>Measures of the bar.</summary>
    public static class M
    {
        public const float Medal = Sizes.HitTarget;
        public const float NameWidth = 200f;
        public const float NameHeight = 26f;
        public const float StatHeight = 20f;
        public const float StatCaptionWidth = 100f;
        public const float VipWidth = 96f;
        public const float VipHeight = 28f;
        public const float Icon = 28f;
        public const float TicketWidth = 212f;
        public const float TicketValueWidth = 48f;
        public const float ClockWidth = 116f;
        public const float GoldWidth = 160f;
        public const float JewelsWidth = 136f;
        public const float CounterGap = Sizes.Grid * 2;
    }

    /// <summary>
    /// A top bar as a root object of the scene being built; when it wakes with the scene it is
    /// filled with the signed-in player's values and hidden. <paramref name="rightInset"/> keeps
    /// room at the bar's right end for a screen's own control there.
    /// </summary>
    public static TopView Build(float rightInset = 0f)
    {
        var root = new GameObject(RootName);
        ScreenCanvas(root, SortingOrder);
        var bar = Layout.TopBar(BarName, root.transform, Sizes.TopBarHeight, 0f, Sizes.Margin);
        bar.gameObject.SetActive(false);
        var top = Strip(bar, rightInset);
        Node(nameof(StartsHidden), bar).gameObject.AddComponent<StartsHidden>().account = top.accountLabel;
        bar.gameObject.SetActive(true);
        return top;
    }

    /// <summary>The bar's parts on <paramref name="bar"/> (inactive while they are put together): the account label and the top view holding it.</summary>
    public static TopView Strip(RectTransform bar, float rightInset = 0f)
    {
        var account = bar.gameObject.AddComponent<AccountLabel>();
        var left = Layout.Row(bar, Anchor.Left, Sizes.Grid * 2);
        Profile(account, left);
        account.vipLabel = Vip(left.Next("Vip", M.VipWidth, M.VipHeight));

        // Taken from the right, right to left: jewels, gold, tickets.
        var right = Layout.Row(bar, Anchor.Right, M.CounterGap, rightInset);
        var jewels = Counter(right.Next(JewelsName, M.JewelsWidth, Sizes.HitTarget), ViewSkin.Shared.jewel, ViewSkin.Jewel, out account.inAppCashButton);
        account.inAppCash = jewels;
        var gold = Counter(right.Next(GoldName, M.GoldWidth, Sizes.HitTarget), ViewSkin.Shared.coin, ViewSkin.Coin, out account.gameMoneyButton);
        account.gameMoney = gold;
        account.ticket = Tickets(right.Next(TicketsName, M.TicketWidth, Sizes.HitTarget), out account.ticketButton);

        var top = bar.gameObject.AddComponent<TopView>();
        top.accountLabel = account;
        return top;
    }

    /// <summary>The tier medal, the nickname and under it the total stat with its caption.</summary>
    private static void Profile(AccountLabel account, Stack left)
    {
        var node = left.Next("Profile", M.Medal + Sizes.Grid * 2 + M.NameWidth, Sizes.HitTarget);
        var profile = node.gameObject.AddComponent<ProfileLabel>();
        profile.leagueTierObject = LeagueTierEmblem.Build(Layout.Pin("Medal", node, Anchor.Left, M.Medal, M.Medal));
        // The profile's button: the tier medal and the nickname take no click of their own.
        profile.button = node.gameObject.AddComponent<Button>();
        profile.button.interactable = false;
        var texts = Layout.Fill("Texts", node, new Edges(M.Medal + Sizes.Grid * 2, 0f, 0f, 0f));
        var name = Label(Layout.Pin(NicknameName, texts, Anchor.TopLeft, M.NameWidth, M.NameHeight), string.Empty, Sizes.Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        profile.nickname = ShrinkToFit(name, Sizes.Small);
        var statRow = Layout.Row(texts, Anchor.BottomLeft, Sizes.Grid);
        Label(statRow.Next("Caption", M.StatCaptionWidth, M.StatHeight), Locale.Text(StatCaptionCode, "TOTAL STAT"), Sizes.Caption, ViewSkin.Secondary, TextAnchor.MiddleLeft, FontStyle.Bold);
        var stat = statRow.Next(StatName, M.NameWidth - M.StatCaptionWidth - Sizes.Grid, M.StatHeight).gameObject.AddComponent<StatLabel>();
        stat.text = Label((RectTransform)stat.transform, string.Empty, Sizes.Caption, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        account.profile = profile;
        account.statLabel = stat;
    }

    /// <summary>The membership badge: gold with dark text, hidden until the account says the player is a member.</summary>
    private static VipLabel Vip(RectTransform node)
    {
        var vip = node.gameObject.AddComponent<VipLabel>();
        Img(node, ViewSkin.Shared.rounded12, ViewSkin.Gold, Image.Type.Sliced);
        vip.vipText = ShrinkToFit(Label(Stretch("Text", node), string.Empty, Sizes.Caption, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold), 10);
        node.gameObject.SetActive(false);
        return vip;
    }

    /// <summary>A counter: its box (the button) with the icon at the left and the value right-aligned, in fixed-width digits' room.</summary>
    private static IconLabel Counter(RectTransform node, Sprite icon, Color tint, out Button? button)
    {
        var label = node.gameObject.AddComponent<IconLabel>();
        label.text = CounterBox(node, icon, tint, node.sizeDelta.x, out button);
        return label;
    }

    private static Text CounterBox(RectTransform node, Sprite icon, Color tint, float valueRight, out Button? button)
    {
        var box = Img(node, ViewSkin.Shared.rounded12, ViewSkin.Panel, Image.Type.Sliced);
        box.raycastTarget = true;
        var b = node.gameObject.AddComponent<Button>();
        b.targetGraphic = box;
        button = b;
        Img(Layout.Pin("Icon", node, Anchor.Left, M.Icon, M.Icon, Sizes.Grid), icon, tint);
        float left = M.Icon + Sizes.Grid * 2;
        var value = Label(Layout.Pin(ValueName, node, Anchor.Left, valueRight - left - Sizes.Grid * 2, Sizes.HitTarget, left), string.Empty, Sizes.Body, ViewSkin.Ivory, TextAnchor.MiddleRight, FontStyle.Bold);
        return ShrinkToFit(value, Sizes.Small);
    }

    /// <summary>The ticket counter: the count, then the count-down to the next ticket (or the full-charge text) in its own inset.</summary>
    private static ChargableTicketLabel Tickets(RectTransform node, out Button? button)
    {
        var ticket = node.gameObject.AddComponent<ChargableTicketLabel>();
        var clocked = node.gameObject.AddComponent<ClockedIconLabel>();
        clocked.text = CounterBox(node, ViewSkin.Shared.ticket, ViewSkin.Ticket, M.Icon + Sizes.Grid * 3 + M.TicketValueWidth, out button);
        var clock = Layout.Pin(ClockName, node, Anchor.Right, M.ClockWidth, Sizes.HitTarget - Sizes.Grid, Sizes.Grid / 2f);
        Img(clock, ViewSkin.Shared.rounded12, ViewSkin.Background0, Image.Type.Sliced);
        clocked.clock = ShrinkToFit(Label(Layout.Fill("Text", clock, new Edges(Sizes.Grid, 0f, Sizes.Grid, 0f)), string.Empty, Sizes.Small, ViewSkin.Ticket, TextAnchor.MiddleCenter), 10);
        clocked.clockBase = SharedStatus.GetStatus(clock.gameObject, null);
        ticket.label = clocked;
        return ticket;
    }

    /// <summary>
    /// The last of the bar's parts to wake, once the bar is the live one and its label listens:
    /// fills the bar from the account as it stands and hides it until a screen shows it.
    /// </summary>
    private sealed class StartsHidden : MonoBehaviour
    {
        public AccountLabel? account;

        protected override void Awake()
        {
            if (account != null)
            {
                Fill(account);
            }
            transform.parent!.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The signed-in player's values as the account and the ticket charger hold them now: the bar
    /// hears only changes from here on, so a new screen's bar starts from these.
    /// </summary>
    public static void Fill(AccountLabel account)
    {
        var info = Account.GetInfo();
        if (info == null)
        {
            return;
        }
        account.Nickname = info.Nickname;
        var stat = info.GetComposerStatus();
        if (stat != null)
        {
            account.StatText = Math.Max(0, stat.TotalStat).ToString(CultureInfo.InvariantCulture);
        }
        account.TicketChargeMaximumValue = TicketCharger.IsOpened ? (uint)Math.Max(0, TicketCharger.CurrentMaxTicket) : 0u;
        account.Ticket = (uint)Math.Max(0, info.Ticket);
        if (TicketCharger.IsOpened)
        {
            account.TicketRemainSeconds = (uint)Math.Max(0f, TicketCharger.RemainMs * 0.001f);
        }
        account.GameMoney = (uint)Math.Max(0, info.GameMoney);
        account.InAppCash = (uint)Math.Max(0, info.InAppCash);
        account.ShowMembership(info.IsSubscribing);
        var medal = League.IsOpened ? League.CurrentLeague?.MedalPath : null;
        if (medal != null && account.profile != null)
        {
            account.profile.leagueTierObject?.SetLeagueMedalImage(medal);
        }
    }
}
