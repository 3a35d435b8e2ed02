/*
 * Builds the calibration screen's objects in code and returns them with their view fields already
 * wired, so nothing here reacts to input or stores an offset. Register ties Build to the scene
 * name; Build makes one root, hangs three full-size pages on it and leaves the advanced page
 * active. Each private builder creates the rectangles first, then adds the view component and
 * fills its fields. The page shown after a test play is also built by AddPlayViews, onto the root
 * of an existing play screen.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Gameplay;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Scenes;

/// <summary>
/// Builds the latency-calibration pages of "SyncSetting": the tap-along page, the advanced page
/// with a slider for the touch offset and one for the music offset, and the page after a test
/// play. The calibration presenter shows one at a time; the test play itself is "SyncIngame".
/// </summary>
public static class CalibrationScene
{
    /// <summary>
    /// Serves both as the key the scene is registered under and as the name of the root object, so
    /// the two always match.
    /// </summary>
    public const string SceneName = "SyncSetting";

    /// <summary>
    /// Handles to the root and its three pages. The fields start as null and are filled by Build
    /// before it returns.
    /// </summary>
    public sealed class Parts
    {
        public GameObject root = null!;
        public AdvancedSettingView advanced = null!;
        public RetryView retry = null!;
        public SimplePlayView simple = null!;
    }

    /// <summary>
    /// The Parts returned by Build are dropped here, so code running in the loaded scene has to
    /// find the pages through components on the root.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(SceneName, _ => Build());

    /// <summary>
    /// The backdrop is created before the pages because later siblings draw over earlier ones. The
    /// root is new on each call, so its components can be added without checking for existing ones.
    /// </summary>
    public static Parts Build()
    {
        var parts = new Parts();
        var root = new GameObject(SceneName);
        parts.root = root;
        var rootRt = root.AddComponent<RectTransform>();
        ViewParts.ScreenCanvas(root, 0);
        ViewParts.Stretch("Backdrop", rootRt).gameObject.AddComponent<RawImage>().texture = ViewSkin.Shared.backgroundGradient;
        parts.advanced = BuildAdvanced(rootRt);
        parts.retry = BuildRetry(rootRt);
        parts.simple = BuildSimple(rootRt);
        parts.retry.gameObject.SetActive(false);
        parts.simple.gameObject.SetActive(false);
        root.AddComponent<CanvasGroup>();
        var view = root.AddComponent<SyncSettingView>();
        view.advancedView = parts.advanced;
        // Runs once all three pages and the root view exist. Passing true includes inactive
        // objects; without it the two pages just hidden would be skipped.
        foreach (var managed in root.GetComponentsInChildren<ManagedComponent>(true)) managed.RebuildStatus(null);
        // IsChanged is cleared after Value is set, so that this initial zero is not left marked as
        // a change. Keep that order.
        foreach (var slider in new[] { parts.advanced.touchSlider!, parts.advanced.musicSlider! })
        {
            slider.Value = 0;
            slider.IsChanged = false;
        }
        return parts;
    }

    private static CommonButton Button(RectTransform rt, string text, bool primary) => PageParts.Button(rt, text, primary);

    private static AdvancedSettingView BuildAdvanced(RectTransform root)
    {
        var page = ViewParts.Stretch("AdvancedSetting", root);
        var panel = ViewParts.Centred("Panel", page, 720f, 520f);
        ViewParts.PanelImage(panel);
        var view = page.gameObject.AddComponent<AdvancedSettingView>();
        view.title = ViewParts.Label(ViewParts.At("Title", panel, 32f, 24f, 656f, 40f), "Timing", ViewParts.Title, ViewSkin.Ivory, TextAnchor.MiddleCenter);
        view.touchSlider = BuildSlider(panel, "TouchSlider", 100f, "Touch offset", "Move it up when your taps are judged late.");
        view.musicSlider = BuildSlider(panel, "MusicSlider", 250f, "Music offset", "Move it up when the notes reach the line after the music.");
        view.apply = Button(ViewParts.At("Apply", panel, 392f, 432f, 280f, 56f), "Apply", true);
        // The button's own label is shared rather than a second one made, so the button must be
        // built before this line. The other button texts follow the same pattern.
        view.applyButtonText = view.apply.text;
        view.resetDefault = Button(ViewParts.At("Reset", panel, 48f, 438f, 280f, 44f), "Reset to default", false);
        view.resetDefaultButtonText = view.resetDefault.text;
        // Parented to the page, not the panel, so it sits at the page's corner instead of inside
        // the centred box.
        var back = ViewParts.At("Back", page, 24f, 24f, 44f, 44f);
        ViewParts.RoundButton(back, ViewSkin.Shared.close);
        view.back = back.gameObject.AddComponent<CommonButton>();
        // Fetches the Button instead of adding one, which relies on RoundButton having run on this
        // object first.
        view.back.button = back.GetComponent<Button>();
        return view;
    }

    /// <summary>
    /// Builds one 656 by 130 row at height y in the panel. The callers use 100 and 250, so the
    /// first row ends at 230 and 20 units separate the two.
    /// </summary>
    private static AdvancedSettingSlider BuildSlider(RectTransform panel, string name, float y, string header, string description)
    {
        var skin = ViewSkin.Shared;
        var rt = ViewParts.At(name, panel, 32f, y, 656f, 130f);
        var s = rt.gameObject.AddComponent<AdvancedSettingSlider>();
        s.header = ViewParts.Label(ViewParts.At("Header", rt, 0f, 0f, 400f, 30f), header, ViewParts.Heading, ViewSkin.Ivory);
        s.status = ViewParts.Label(ViewParts.At("Status", rt, 456f, 0f, 200f, 30f), "0.000", ViewParts.Heading, ViewSkin.Gold, TextAnchor.MiddleRight);
        var color = s.status.gameObject.AddComponent<IndexedColor>();
        color.Targets.Add(s.status);
        // List position is the colour's index: ivory is 0 and gold is 1. Swapping these lines
        // would swap the colours for whatever selects by index.
        color.Colors.Add(ViewSkin.Ivory);
        color.Colors.Add(ViewSkin.Gold);
        s.statusColor = color;
        s.description = ViewParts.Label(ViewParts.At("Description", rt, 0f, 96f, 656f, 26f), description, ViewParts.Small, ViewSkin.Secondary);
        s.arrowL = Arrow(rt, "Left", 0f, "<");
        s.arrowR = Arrow(rt, "Right", 612f, ">");
        // Fits between the arrows: the left one ends at 44 and the right one starts at 612, while
        // the track runs from 60 to 596, leaving 16 on each side.
        var sliderRt = ViewParts.At("Track", rt, 60f, 46f, 536f, 44f);
        var track = ViewParts.Node("Bar", sliderRt);
        // Anchored across the full width at mid height, so sizeDelta adds nothing to the width and
        // gives a height of 8.
        track.anchorMin = new Vector2(0f, 0.5f);
        track.anchorMax = new Vector2(1f, 0.5f);
        track.sizeDelta = new Vector2(0f, 8f);
        ViewParts.Img(track, skin.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        var fillArea = ViewParts.Stretch("FillArea", track);
        var fill = ViewParts.Stretch("Fill", fillArea);
        ViewParts.Img(fill, skin.rounded12, ViewSkin.Gold, Image.Type.Sliced);
        var handleArea = ViewParts.Node("HandleArea", sliderRt);
        handleArea.anchorMin = Vector2.zero;
        handleArea.anchorMax = Vector2.one;
        // The inset of 14 is half the 28 wide handle. Its centre therefore travels from 14 to 522
        // on the 536 wide track, and its edges stop flush with the ends.
        handleArea.offsetMin = new Vector2(14f, 0f);
        handleArea.offsetMax = new Vector2(-14f, 0f);
        var handle = ViewParts.Node("Handle", handleArea);
        handle.sizeDelta = new Vector2(28f, 0f);
        var knob = ViewParts.Img(handle, skin.disc, ViewSkin.Ivory);
        var slider = sliderRt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        // An invisible image still receives pointer hits, so the whole 536 by 44 area can be
        // pressed or dragged, not just the thin bar and the knob.
        var hit = sliderRt.gameObject.AddComponent<Image>();
        hit.color = new Color(0f, 0f, 0f, 0f);
        s.slider = slider;
        return s;
    }

    private static CommonButton Arrow(RectTransform parent, string name, float x, string glyph)
    {
        var rt = ViewParts.At(name, parent, x, 46f, 44f, 44f);
        var img = ViewParts.Img(rt, ViewSkin.Shared.disc, ViewSkin.PanelBorder);
        // The disc is the graphic that catches the pointer for this button, so it has to be a
        // raycast target.
        img.raycastTarget = true;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var c = rt.gameObject.AddComponent<CommonButton>();
        c.button = b;
        c.text = ViewParts.Label(ViewParts.Stretch("Glyph", rt), glyph, ViewParts.Heading, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        return c;
    }

    /// <summary>
    /// Makes the calibration play's scene a screen: its root view over the synced play and the
    /// page after the play (hidden until the play ends).
    /// </summary>
    public static SyncIngameView AddPlayViews(PlayScreenScene.Parts parts)
    {
        // The cast throws if the play screen's root has a plain Transform, so that root must
        // already be a UI object.
        var rootRt = (RectTransform)parts.root.transform;
        var retry = BuildRetry(rootRt);
        retry.gameObject.SetActive(false);
        // Unlike the root made in Build, this one comes from elsewhere and may already carry a
        // CanvasGroup.
        if (parts.root.GetComponent<CanvasGroup>() == null)
        {
            parts.root.AddComponent<CanvasGroup>();
        }
        var view = parts.root.AddComponent<SyncIngameView>();
        view.syncedView = parts.syncedPlayView;
        view.retryView = retry;
        return view;
    }

    /// <summary>
    /// The view goes on the dimmed page rather than the panel, so deactivating its object hides the
    /// dimming too. The page is returned active; both callers hide it.
    /// </summary>
    private static RetryView BuildRetry(RectTransform root)
    {
        var panel = PageParts.DimmedPanel("Retry", root, 560f, 300f, out var page, out _);
        var view = page.gameObject.AddComponent<RetryView>();
        view.title = ViewParts.Label(ViewParts.At("Title", panel, 24f, 24f, 512f, 40f), "Test play finished", ViewParts.Title, ViewSkin.Ivory, TextAnchor.MiddleCenter);
        view.message = ViewParts.Label(ViewParts.At("Message", panel, 24f, 80f, 512f, 90f), "Play the test again?", ViewParts.Body, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        // The two 220 wide buttons leave equal margins: 44 to 264 and 296 to 516 in a panel 560
        // wide.
        view.btnOk = Button(ViewParts.At("Ok", panel, 296f, 210f, 220f, 56f), "Again", true);
        view.btnCancel = Button(ViewParts.At("Cancel", panel, 44f, 216f, 220f, 44f), "Done", false);
        return view;
    }

    private static SimplePlayView BuildSimple(RectTransform root)
    {
        var skin = ViewSkin.Shared;
        var page = ViewParts.Stretch("SimplePlay", root);
        var view = page.gameObject.AddComponent<SimplePlayView>();
        view.title = ViewParts.Label(ViewParts.At("Title", page, 24f, 24f, 1088f, 40f), "Tap along", ViewParts.Title, ViewSkin.Ivory, TextAnchor.MiddleCenter);
        view.descHeader = ViewParts.Label(ViewParts.At("DescHeader", page, 24f, 80f, 1088f, 30f), string.Empty, ViewParts.Heading, ViewSkin.Ivory, TextAnchor.MiddleCenter);
        view.desc = ViewParts.Label(ViewParts.At("Desc", page, 24f, 116f, 1088f, 60f), "Tap the circle on every beat.", ViewParts.Body, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        var guide = ViewParts.Centred("BeatGuide", page, 200f, 200f, 0f, 40f);
        view.beatGuide = ViewParts.Img(guide, skin.ring, ViewSkin.Gold);
        var beat = guide.gameObject.AddComponent<UIAnim>();
        var c = new UIAnim.Curve { formula = UIAnim.Formula.ScaleXY, transform = guide };
        // The ring starts at 1.15 times its size and settles at 1, so the 200 wide guide shrinks
        // from 230 to 200.
        c.points.Add(new UIAnim.Curve.Point(0f, 1.15f));
        c.points.Add(new UIAnim.Curve.Point(1f, 1f));
        beat.curves.Add(c);
        // Called after the curve and its points are in place, since the total is worked out from
        // them.
        beat.UpdateTotalDuration();
        view.beat = beat;
        view.start = Button(ViewParts.At("Start", page, 428f, 520f, 280f, 56f), "Start", true);
        view.startButtonText = view.start.text;
        // Occupies exactly the same rectangle as Start, so only one of the two should be active at
        // a time.
        view.apply = Button(ViewParts.At("Apply", page, 428f, 520f, 280f, 56f), "Apply", true);
        view.applyButtonText = view.apply.text;
        view.advanced = Button(ViewParts.At("Advanced", page, 868f, 526f, 240f, 44f), "Advanced", false);
        view.advancedButtonText = view.advanced.text;
        // Position matters: 1 is Start, 2 the beat ring, 3 Apply. Slot 0 holds no object, so
        // readers must accept null. The Advanced button is not listed and is unaffected by this
        // array.
        view.activator = new GameObject?[] { null, view.start.gameObject, guide.gameObject, view.apply.gameObject };
        return view;
    }
}
