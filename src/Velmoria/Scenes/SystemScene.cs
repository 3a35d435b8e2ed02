/*
 * Assembles the always-present UI layers in code and wires each view's fields to the objects made
 * for it. Build makes one holder and runs three private builders, which hang a background, a
 * foreground and a foremost canvas under it; the smaller builders fill the last two. Each canvas
 * object is switched off first, given its children and references, and switched on last, so no
 * view in it wakes half wired. Stacking rests on the order constants here, two of which also place
 * the top bar and the version label of the start screens. Most overlays are left inactive for
 * their own views to show later.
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
/// The system canvases that frame every screen, built in code: behind the screens the animated
/// night background; in front of them the toast, the loading screen, the busy indicator and the
/// timed-wait lock; in front of everything the blur-behind, the dialogs, the fade, and over the
/// fade the foremost dialogs: a failure's dialog is seen and answered while the screen is black.
/// </summary>
public static class SystemScene
{
    /// <summary>
    /// Below zero because the entry and title screens draw at order 0, so the night shows only
    /// where a screen leaves it uncovered.
    /// </summary>
    public const int BackgroundOrder = -100;
    /// <summary>
    /// Other orders are derived from this one: the top bar takes a tenth of it (100 / 10 = 10) and
    /// the version label one more (101). Below 10 the integer division would give 0 and tie the top
    /// bar with the screens.
    /// </summary>
    public const int ForegroundOrder = 100;
    public const int ForemostOrder = 1000;
    /// <summary>
    /// This and the two orders after it belong to canvases nested in the foremost one, so they must
    /// stay rising: dialogs 1100, fade 1200, foremost dialogs 1300. Raising the fade past 1300
    /// would hide a failure's dialog behind the black.
    /// </summary>
    public const int PopupOrder = 1100;
    public const int FadeOrder = 1200;
    public const int PopupForemostOrder = 1300;

    /// <summary>Builds the three system canvases under <paramref name="parent"/> (none: at the scene root) and answers their holder.</summary>
    public static GameObject Build(Transform? parent)
    {
        var holder = new GameObject("SystemCanvases");
        if (parent != null)
        {
            // The false keeps the holder's local values as they are instead of adjusting them to
            // hold its world position.
            holder.transform.SetParent(parent, false);
        }
        // Each call switches its own canvas on before it returns, so under an active parent the
        // canvases wake in this order: background, foreground, foremost.
        BuildBackground(holder.transform);
        BuildForeground(holder.transform);
        BuildForemost(holder.transform);
        return holder;
    }

    private static GameObject CanvasObject(string name, Transform parent, int order, out Canvas canvas)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        canvas = ScreenCanvas(go, order);
        return go;
    }

    private static void BuildBackground(Transform parent)
    {
        // Inactive while it is put together: the canvas view wakes once, with all its children in place.
        var go = new GameObject(nameof(BackgroundSystemCanvas));
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        var canvas = ScreenCanvas(go, BackgroundOrder);
        var view = go.AddComponent<BackgroundSystemCanvas>();
        view.canvas = canvas;

        var bg = Stretch("Background", go.transform);
        var image = bg.gameObject.AddComponent<BackgroundAnimateImage>();
        var animator = bg.gameObject.AddComponent<BackgroundAnimator>();
        var skin = ViewSkin.Shared;
        // The rect cuts a strip 1 wide and 64 high from the gradient texture, which is then
        // stretched over the whole picture. It is fixed here, so it has to be changed along with
        // the texture's size.
        var gradient = Sprite.Create(skin.backgroundGradient, new Rect(0, 0, 1, 64), new Vector2(0.5f, 0.5f), 100f);
        var picture = Img(Stretch("Picture", bg), gradient, Color.white);
        animator.images = new Image?[] { picture };
        // The night background holds still: its keyframe animation has no curves of its own.
        animator.anim = bg.gameObject.AddComponent<UIAnim>();
        image.animator = animator;
        var sprites = bg.gameObject.AddComponent<SpritesComponent>();
        // Every background a screen asks for (basic, league, the four difficulties, tour pack, benefits) is the night for now.
        sprites.SetSprites(Enumerable.Range(0, 8).Select(_ => (SpriteCache?)new SpriteCache(gradient)).ToArray());
        image.sprites = sprites;
        // Set once the animator and the eight sprites are in place, since the index selects among
        // them; all eight hold the same gradient, so 0 to 7 look alike.
        image.ImageIndex = 0;
        go.SetActive(true);
    }

    private static void BuildForeground(Transform parent)
    {
        var go = new GameObject(nameof(ForegroundSystemCanvas));
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        var canvas = ScreenCanvas(go, ForegroundOrder);
        go.AddComponent<ForegroundSystemCanvas>().canvas = canvas;

        // These three get no sorting order of their own here and share the canvas's 100, so their
        // stacking follows the order of these calls, with the touch lock of the wait last.
        BuildLoadingView(go.transform);
        BuildIndicator(go.transform);
        BuildWait(go.transform);
        go.SetActive(true);
    }

    private static void BuildForemost(Transform parent)
    {
        var go = new GameObject(nameof(ForemostGroundSystemCanvas));
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        var canvas = ScreenCanvas(go, ForemostOrder);
        var view = go.AddComponent<ForemostGroundSystemCanvas>();
        view.canvas = canvas;

        var blur = Stretch("BlurBehind", go.transform);
        view.blurSystem = blur.gameObject.AddComponent<BlurBehind>();
        // Only the blur's object is off; the canvas around it goes live at the end. The popup root
        // is handed this same object below, so the canvas view and the dialogs both act on one
        // blur.
        blur.gameObject.SetActive(false);

        // The toast stays on the canvas a play keeps: the calibration play shows its
        // instructions while the other system canvases are off.
        BuildToast(go.transform);

        var rootRt = Stretch("PopupRoot", go.transform);
        var rootCanvas = rootRt.gameObject.AddComponent<Canvas>();
        // Without the override this nested canvas would draw at its parent's 1000 and the order on
        // the next line would have no effect.
        rootCanvas.overrideSorting = true;
        rootCanvas.sortingOrder = PopupOrder;
        rootRt.gameObject.AddComponent<Orvane.EventSystems.GraphicRaycaster>();
        // A child of the popup root in the hierarchy but not in drawing: its own override lifts it
        // to 1300, over the fade, while ordinary dialogs stay at 1100 under it.
        var foremostRt = Stretch("Foremost", rootRt);
        var foremost = foremostRt.gameObject.AddComponent<Canvas>();
        foremost.overrideSorting = true;
        foremost.sortingOrder = PopupForemostOrder;
        foremostRt.gameObject.AddComponent<Orvane.EventSystems.GraphicRaycaster>();
        var root = rootRt.gameObject.AddComponent<PopupRoot>();
        root.canvas = rootCanvas;
        root.foremostCanvas = foremost;
        root.blurBehind = blur.gameObject;

        var fadeRt = Stretch("Fade", go.transform);
        var fadeCanvas = fadeRt.gameObject.AddComponent<Canvas>();
        fadeCanvas.overrideSorting = true;
        fadeCanvas.sortingOrder = FadeOrder;
        var fill = Img(fadeRt, ViewSkin.Shared.white, new Color(0f, 0f, 0f, 0f));
        // The fill takes touches even at alpha 0, so an active fade blocks the dialogs at 1100
        // whatever its darkness. That is why its object is switched off below until a fade is
        // wanted.
        fill.raycastTarget = true;
        fadeRt.gameObject.AddComponent<Orvane.EventSystems.GraphicRaycaster>();
        fadeRt.gameObject.AddComponent<Fade>().fill = fill;
        fadeRt.gameObject.SetActive(false);
        go.SetActive(true);
    }

    private static void BuildWait(Transform parent)
    {
        var rt = Stretch("Wait", parent);
        var wait = rt.gameObject.AddComponent<Wait>();
        // The lock: an invisible cover that takes every touch while a locked wait runs.
        var cover = Img(Stretch("Lock", rt), ViewSkin.Shared.white, new Color(0f, 0f, 0f, 0f));
        cover.raycastTarget = true;
        // Only the image is disabled, not its object: with it off nothing takes touches, and the
        // wait gets the image itself as its lock.
        cover.enabled = false;
        wait.lockObject = cover;
        // Built active so it wakes (it is no view the canvas would wake); its first frame switches it off.
    }

    private static void BuildIndicator(Transform parent)
    {
        var rt = Stretch("LoadingIndicator", parent);
        // The dim cover also catches touches, so the screen beneath can't be pressed while the
        // indicator is active.
        Img(rt, ViewSkin.Shared.white, new Color(0f, 0f, 0f, 0.35f)).raycastTarget = true;
        var spinner = Centred("Spinner", rt, 72f, 72f);
        Img(spinner, ViewSkin.Shared.ring, ViewSkin.Gold);
        // A child of the spinner, so it turns with it. Its offset of 29 plus half its size, 7,
        // makes 36, half of the spinner's 72, so the dot's outer edge meets the edge of the box.
        var dot = Centred("Dot", spinner, 14f, 14f, 0f, -29f);
        Img(dot, ViewSkin.Shared.disc, ViewSkin.Ivory);
        var anim = spinner.gameObject.AddComponent<Animation>();
        var clip = new AnimationClip("Spin", 1f) { wrapMode = WrapMode.Loop };
        // One full turn a second at even speed; -360 degrees looks the same as 0, so the loop has
        // no visible jump.
        clip.Curve(string.Empty, typeof(Transform), "localEulerAnglesRaw.z", AnimationCurve.Linear(0f, 0f, 1f, -360f));
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        var body = rt.gameObject.AddComponent<LoadingIndicator>();
        body.objectAnim = anim;
        rt.gameObject.SetActive(false);
    }

    private static void BuildToast(Transform parent)
    {
        var holder = Node("Toast", parent);
        holder.anchorMin = holder.anchorMax = new Vector2(0.5f, 0f);
        holder.pivot = new Vector2(0.5f, 0f);
        // The parts are laid out to this size: 24 + 512 + 24 gives the width of 560, and the title
        // runs from 12 to 42 and the message from 46 to 94 within the height of 108.
        holder.sizeDelta = new Vector2(560f, 108f);
        holder.anchoredPosition = new Vector2(0f, 40f);
        PanelImage(holder);
        var toast = holder.gameObject.AddComponent<Toast>();
        toast.title = Label(At("Title", holder, 24f, 12f, 512f, 30f), string.Empty, Body, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Two lines of message: the calibration play's instructions take both.
        toast.message = Label(At("Message", holder, 24f, 46f, 512f, 48f), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        var anim = holder.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        // Short: rise in and out over 2.4 s; continuous: rise in and stay; calibration: a longer hold.
        var shortClip = ToastClip("Short", 2.4f);
        var continuous = new AnimationClip("Continuous", 0.2f);
        continuous.Curve(string.Empty, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 0f, 0.2f, 1f));
        var test = ToastClip("TestPlay", 4f);
        anim.AddClip(shortClip, shortClip.name);
        anim.AddClip(continuous, continuous.name);
        anim.AddClip(test, test.name);
        // The three clips animate this group's alpha, so it must sit on the same object as the
        // animation: their curves use an empty path.
        holder.gameObject.AddComponent<CanvasGroup>();
        var anims = holder.gameObject.AddComponent<IndexedAnimation>();
        anims.Anim = anim;
        // Positions matter here: 0 is the short toast, 1 the continuous one, 2 the calibration
        // one. Reordering the array changes which clip an index means.
        anims.Clips = new AnimationClip?[] { shortClip, continuous, test };
        toast.anims = anims;
        toast.indexableTypes = new IndexableComponent[] { anims };
        holder.gameObject.SetActive(false);
    }

    private static AnimationClip ToastClip(string name, float length)
    {
        var clip = new AnimationClip(name, length);
        // Fades for 0.2 s at each end and holds between: a length of 2.4 holds from 0.2 to 2.2, a
        // length of 4 from 0.2 to 3.8. The length must be over 0.4, or the two middle keys meet or
        // swap order.
        var alpha = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(length - 0.2f, 1f), new Keyframe(length, 0f));
        clip.Curve(string.Empty, typeof(CanvasGroup), "alpha", alpha);
        return clip;
    }

    private static void BuildLoadingView(Transform parent)
    {
        var rt = Stretch("LoadingView", parent);
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        var view = rt.gameObject.AddComponent<LoadingView>();
        view.canvasGroup = group;
        var bg = rt.gameObject.AddComponent<RawImage>();
        bg.texture = ViewSkin.Shared.backgroundGradient;
        // The page's backdrop takes touches too, so nothing under the loading view can be pressed
        // while it is up.
        bg.raycastTarget = true;
        var anim = rt.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        // The two fades mirror each other over 0.2 s on the group added above; neither is made the
        // default clip and automatic play is off, so both wait to be started.
        var fadeIn = new AnimationClip("FadeIn", 0.2f);
        fadeIn.Curve(string.Empty, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 0f, 0.2f, 1f));
        var fadeOut = new AnimationClip("FadeOut", 0.2f);
        fadeOut.Curve(string.Empty, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 1f, 0.2f, 0f));
        anim.AddClip(fadeIn, fadeIn.name);
        anim.AddClip(fadeOut, fadeOut.name);
        view.animBase = Handle(rt);
        view.basicLoadingPage = LoadingPage<BasicLoadingPage>(rt, "BasicLoadingPage");
        view.leagueLoadingPage = LoadingPage<LeagueLoadingPage>(rt, "LeagueLoadingPage");
        var info = Stretch("PlayInfo", rt).gameObject.AddComponent<LoadingPlayInfoLabel>();
        info.composerName = Label(At("Composer", info.transform, 24f, 24f, 600f, 30f), string.Empty, Small, ViewSkin.Secondary);
        info.musicName = Label(At("Music", info.transform, 24f, 52f, 600f, 40f), string.Empty, Heading, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        info.gameObject.SetActive(false);
        view.playInfoLabel = info;
        rt.gameObject.SetActive(false);
    }

    private static T LoadingPage<T>(RectTransform parent, string name) where T : BaseLoadingPage
    {
        var rt = Stretch(name, parent);
        var page = rt.gameObject.AddComponent<T>();
        var track = Node("Gauge", rt);
        track.anchorMin = track.anchorMax = new Vector2(0.5f, 0f);
        track.pivot = new Vector2(0.5f, 0f);
        track.sizeDelta = new Vector2(720f, 12f);
        track.anchoredPosition = new Vector2(0f, 72f);
        Img(track, ViewSkin.Shared.rounded12, new Color(0.05f, 0.08f, 0.15f, 0.85f), Image.Type.Sliced);
        var fill = Img(Stretch("Fill", track), ViewSkin.Shared.white, ViewSkin.Gold, Image.Type.Filled);
        fill.fillMethod = Image.FillMethod.Horizontal;
        // Starts empty; the gold fill grows sideways as this goes from 0 to 1.
        fill.fillAmount = 0f;
        page.gauge = fill;
        // The track is the fill's parent, so switching it off hides the whole gauge.
        page.gaugeBgBase = track.gameObject;
        var text = Node("Text", rt);
        text.anchorMin = text.anchorMax = new Vector2(0.5f, 0f);
        text.pivot = new Vector2(0.5f, 0f);
        text.sizeDelta = new Vector2(720f, 28f);
        text.anchoredPosition = new Vector2(0f, 92f);
        page.loadingText = Label(text, string.Empty, Small, ViewSkin.Ivory, TextAnchor.MiddleCenter);
        page.loadingTextBase = text.gameObject;
        var copy = Node("Copy", rt);
        copy.anchorMin = copy.anchorMax = new Vector2(0.5f, 0f);
        copy.pivot = new Vector2(0.5f, 0f);
        copy.sizeDelta = new Vector2(720f, 22f);
        copy.anchoredPosition = new Vector2(0f, 24f);
        Label(copy, "Velmoria", Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        page.copyrightBase = copy.gameObject;
        var loading = Centred("Loading", rt, 120f, 120f, 0f, -20f);
        Img(loading, ViewSkin.Shared.glow, new Color(0.91f, 0.76f, 0.42f, 0.5f));
        page.loadingBase = loading.gameObject;
        // The glow starts off on its own, apart from the page, so showing the page does not bring
        // it up; the gauge, text and copy line do appear with the page.
        loading.gameObject.SetActive(false);
        rt.gameObject.SetActive(false);
        return page;
    }
}
