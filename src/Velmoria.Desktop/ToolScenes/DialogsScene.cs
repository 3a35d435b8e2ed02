/*
 * Builds a sample screen and cycles through the names in PopupTemplates.Names over it, so that
 * each dialog template can be looked at without playing the game. Build sets up input, the system
 * canvases and the screen, then adds a Driver. Its Update opens a popup, waits for its frames to
 * run out or for an answer, and moves to the next name, wrapping round at the end. Sample supplies
 * the texts and values for a name, and Notice fills in the fields that the notice-based params
 * share. AdVideoScene uses BuildScreen as well, so a change to the screen shows there too.
 */
using Orvane;
using Orvane.EventSystems;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Desktop;

/// <summary>
/// Every dialog template in turn over a sample screen, on the system canvases: each is opened
/// with sample texts for <see cref="FramesPerDialog"/> frames, then answered and the next one
/// opened. Escape and Enter answer the shown dialog at once.
/// </summary>
public static class DialogsScene
{
    public const string Name = "dialogs";
    public const int FramesPerDialog = 90;

    /// <summary>
    /// The system canvases and the sample screen are made before the driver is added, as its first
    /// Update already opens a popup over them. BuildScreen makes no event system, so each scene
    /// that calls it adds its own.
    /// </summary>
    public static void Build(Scene scene)
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        SystemScene.Build(null);
        BuildScreen();
        new GameObject("DialogsDriver").AddComponent<Driver>();
    }

    /// <summary>A lobby-like screen under the dialogs, so the backdrop and blur have something to cover.</summary>
    internal static void BuildScreen()
    {
        var go = new GameObject("SampleScreen");
        go.AddComponent<RectTransform>();
        ScreenCanvas(go, 0);
        var root = go.transform;
        var bar = Node("TopBar", root);
        // Both anchors lie on the parent's top edge, from left to right, so a width of 0 in
        // sizeDelta means as wide as the parent, and 64 is the height hanging down from the top
        // pivot.
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = Vector2.one;
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(0f, 64f);
        PanelImage(bar);
        Label(At("Nickname", bar, 24f, 8f, 300f, 28f), "Aria", Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        Label(At("Level", bar, 24f, 34f, 300f, 22f), "Level 12", Caption, ViewSkin.Secondary);
        string[] titles = { "Tour", "League", "Collection" };
        Color[] tints = { ViewSkin.Ticket, ViewSkin.Jewel, ViewSkin.Gold };
        for (int i = 0; i < titles.Length; i++)
        {
            // Cards start at 72, 416 and 760: 304 wide on a step of 344, so 40 units stay free
            // between two of them. titles and tints are read with the same index, so a title added
            // without a tint throws.
            var card = At(titles[i], root, 72f + i * 344f, 120f, 304f, 400f);
            PanelImage(card);
            // Glow before star: both stand on the same centre, and a later child is drawn over an
            // earlier one.
            Img(Centred("Glow", card, 200f, 200f, 0f, -40f), ViewSkin.Shared.glow, tints[i]);
            Img(Centred("Star", card, 96f, 96f, 0f, -40f), ViewSkin.Shared.star, tints[i]);
            Label(At("Title", card, 24f, 300f, 256f, 40f), titles[i], Title, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
            // A line of text where a dialog's panel stands over the screen with nothing of its own: none of it may show through.
            Label(At("Songs", card, 24f, 220f, 256f, 28f), "12 SONGS  3 NEW", Body, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        }
    }

    /// <summary>Opens the templates one after another with sample contents.</summary>
    private sealed class Driver : MonoBehaviour
    {
        /// <summary>
        /// Starts at -1 so that the first Update's step lands on 0, the first template.
        /// </summary>
        private int index = -1;
        /// <summary>
        /// Updates the current dialog has waited; counted only while it is open and put back to 0
        /// for the next one.
        /// </summary>
        private int frames;
        /// <summary>
        /// Null until the first Update; after that the dialog opened last, which may already be
        /// answered and closed.
        /// </summary>
        private Popup? shown;

        protected override void Update()
        {
            // The check for an open dialog comes before the count, so one that was answered skips
            // the rest of its wait and the next opens in this same Update. For an open one, frames
            // reads 0 to 89 over the 90 Updates that return here; the one after reads 90 and goes
            // on.
            if (shown != null && shown.IsOpened && frames++ < FramesPerDialog)
            {
                return;
            }
            // Only a dialog whose time ran out is still open at this point; it is ended here so
            // that it isn't left open under the next one.
            if (shown != null && shown.IsOpened)
            {
                shown.Abort();
            }
            frames = 0;
            // The remainder wraps the end of the list: from the last index n - 1 the step gives n
            // % n, which is 0. Names must not be empty, as a remainder by zero throws.
            index = (index + 1) % PopupTemplates.Names.Length;
            string name = PopupTemplates.Names[index];
            // name is a local of this Update, so the callback logs the dialog it was opened for,
            // even if the answer comes after index has moved on.
            shown = Popup.Open(name, Sample(name), r => Debug.Log("DIALOGS:ANSWER:" + name + ":" + (r.isOk ? "OK" : "CANCEL")));
        }

        /// <summary>
        /// A template needs an arm here to show sample contents: a name without one gets blank
        /// NoticePopup.Params, so its dialog still takes its turn but with no texts from here.
        /// </summary>
        private static Popup.Params Sample(string name) => name switch
        {
            PopupTemplates.NoticePopup1Btn => Notice(new NoticePopup.Params(), "Mailbox", "Your gift has been received.", "OK", null),
            PopupTemplates.NoticePopup2Btn => Notice(new NoticePopup.Params(), "Watch an advert?", "Watch a short video to get a free ticket.", "Watch", "Not now"),
            PopupTemplates.SystemPopup2Btn => Notice(new NoticePopup.Params(), "Quit", "Do you want to leave Velmoria?", "Quit", "Stay"),
            PopupTemplates.TermsPopup2Btn => Notice(new NoticePopup.Params(), "Terms of service", "Please read and accept the terms to play.", "Accept", "Read"),
            PopupTemplates.SystemPopup1Btn => ViewHelper.CreateParams(ViewString<long>.GetString(ViewHelper.VStrSystemErrorTitle, "SYSTEM ERROR"),
                "Something went wrong. The game will restart.", null, "RESTART", null),
            PopupTemplates.NetworkPopup1Btn => ViewHelper.CreateParams("NETWORK ERROR", null, new[] { "The server could not be reached.", "Reason: time-out (-10001)" }, "RESTART", null),
            PopupTemplates.NetworkPopup2Btn => ViewHelper.CreateParams("NETWORK ERROR", null, new[] { "The server could not be reached.", "Reason: time-out (-10001)" }, "RETRY", "RESTART"),
            PopupTemplates.DebugPopup1Btn => ViewHelper.CreateParams("FATAL", null, new[] { "PRESENT:OPEN_EXCEPT:", "NullReferenceException", "at Lobby.OnOpen" }, "EXIT", null),
            PopupTemplates.PricedPopup2Btn => Notice(new PricedPopup.Params { type = PricedPopup.Type.Basic, price = 1234567, iconType = 0 },
                "Buy tickets", "Ten tickets for your next plays.", "Buy", "Cancel"),
            PopupTemplates.BenefitsPricedPopup2Btn => Notice(new BenefitsPricedPopup.Params
            {
                type = PricedPopup.Type.Iap,
                currency = "USD",
                priceStr = "4.99",
                benefitViewDatas = new[]
                {
                    new BenefitsLabel.Data { type = BenefitsLabel.Type.TourUnlock, text = "Tour pack: Romantic era" },
                    new BenefitsLabel.Data { type = BenefitsLabel.Type.UnlimitedMusicPoints, text = "5 tickets" },
                    new BenefitsLabel.Data { type = BenefitsLabel.Type.DailyItemGifts, text = "120 jewels" },
                },
            }, "Tour pass", null, "Buy", "Cancel"),
            PopupTemplates.SelectPopup2Btn => Notice(new SelectPopup.Params
            {
                items = new[] { "Easy", "Normal", "Technical", "Master", "Speed x2", "Fade in" },
                selectedIdx = 1,
                selectCallback = Highlight(true),
                deselectCallback = Highlight(false),
            }, "Choose a difficulty", "The chart changes with it.", "Play", "Cancel"),
            PopupTemplates.SwitchPopup1Btn => Notice(new SwitchPopup.Params
            {
                buttonDatas = new[] { new SwitchPopup.ButtonData("Speaker"), new SwitchPopup.ButtonData("Headphones"), new SwitchPopup.ButtonData("Bluetooth") },
            }, "Audio output", "Pick what you listen with.", null, null),
            PopupTemplates.InputPopup2Btn => Notice(new InputPopup.Params
            {
                isAutoDisableIfEmpty = true,
                defaultInputValues = new[] { new InputPopup.DefaultInput("Aria", "Nickname") },
                extraLabelValues = new[] { "Two to twelve letters." },
            }, "Nickname", "Choose how other players see you.", "Change", "Cancel"),
            PopupTemplates.GaugePopup2Btn => Notice(new GaugePopup.Params { progressCallback = _ => 0.62f, autoVisibleBtnOkCancel = true },
                "Downloading", "Music and charts for the tour.", "Done", "Cancel"),
            _ => new NoticePopup.Params(),
        };

        /// <summary>
        /// Serves both events of the select popup: on is captured, so the same code tints an item
        /// gold when it is selected and ivory when it is deselected. The Image is looked for on the
        /// item itself, not on its children; a null item or one without an Image is left alone.
        /// </summary>
        private static SelectPopup.SelectCallback Highlight(bool on) => (_, _, item) =>
        {
            var image = item != null ? item.GetComponent<Image>() : null;
            if (image != null)
            {
                image.color = on ? ViewSkin.Gold : ViewSkin.Ivory;
            }
        };

        /// <summary>
        /// Changes the object it is given and returns that same object. T keeps the derived type,
        /// so a params object can be built, filled and returned in one switch arm. The values here
        /// overwrite those an initializer set for the same fields, and a null text is passed on as
        /// null, as for the cancel text of a one-button notice.
        /// </summary>
        private static T Notice<T>(T p, string title, string? message, string? ok, string? cancel) where T : NoticePopup.Params
        {
            p.title = title;
            p.message = message;
            p.btnOkText = ok;
            p.btnCancelText = cancel;
            p.blind = true;
            return p;
        }
    }
}
