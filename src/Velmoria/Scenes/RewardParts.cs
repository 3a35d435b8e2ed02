using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>Parts the reward dialogs and the result page share: reward icons, comment bubbles, counters, star rows, the tap-to-skip area and timelines of events.</summary>
internal static class RewardParts
{
    public const float BubbleWidth = 360f;
    public const float BubbleHeight = 30f;
    public const float BubbleRise = 12f;
    public const float BubbleAppear = 0.2f;
    public const float IconSize = 72f;
    public const float StarSize = 36f;
    public const float StarGap = 6f;
    public const float SkipCaptionHeight = 20f;

    /// <summary>The items of the reward kinds, in the order of <see cref="RewardObject.Icon"/>.</summary>
    private static readonly BuiltInPictures.Item[] RewardItems =
    {
        BuiltInPictures.Item.Ticket, BuiltInPictures.Item.Gold, BuiltInPictures.Item.Jewel, BuiltInPictures.Item.Shield, BuiltInPictures.Item.Energy,
    };

    /// <summary>
    /// The reward kinds' icons (ticket, gold, jewel, shield, energy) switched by a
    /// <see cref="RewardObject.Icon"/> index: the items' pictures, or the house shape in the kind's
    /// colour where a picture is missing.
    /// </summary>
    public static RewardObject RewardIcon(RectTransform rt)
    {
        var shapes = new (Sprite sprite, Color color)[]
        {
            (ViewSkin.Shared.ticket, ViewSkin.Ticket), (ViewSkin.Shared.coin, ViewSkin.Coin), (ViewSkin.Shared.jewel, ViewSkin.Jewel),
            (ViewSkin.Shared.ring, ViewSkin.Positive), (ViewSkin.Shared.note, ViewSkin.Gold),
        };
        var objects = new GameObject[shapes.Length];
        for (int i = 0; i < shapes.Length; i++)
        {
            var icon = Stretch("Kind" + i, rt);
            ItemIcon(icon, RewardItems[i], shapes[i].sprite, shapes[i].color);
            objects[i] = icon.gameObject;
        }
        var reward = rt.gameObject.AddComponent<RewardObject>();
        reward.components = new IndexableComponent[] { ShopParts.Toggle(rt.gameObject, objects) };
        return reward;
    }

    /// <summary>The stat's icon: three rising gold bars on a disc, the player's growth and no currency.</summary>
    public static void StatIcon(RectTransform rt)
    {
        const float bar = 12f;
        const float gap = 6f;
        const float bottom = IconSize * 0.24f;
        const float left = (IconSize - 3f * bar - 2f * gap) * 0.5f;
        Img(rt, ViewSkin.Shared.disc, ViewSkin.PanelBorder);
        float[] heights = { IconSize * 0.2f, IconSize * 0.34f, IconSize * 0.5f };
        for (int i = 0; i < heights.Length; i++)
        {
            Img(Layout.Pin("Bar" + i, rt, Anchor.BottomLeft, bar, heights[i], left + i * (bar + gap), bottom), ViewSkin.Shared.white, ViewSkin.Gold);
        }
    }

    /// <summary>An item's picture keeping its aspect, or the given house shape in its colour where the picture is missing.</summary>
    public static Image ItemIcon(RectTransform rt, BuiltInPictures.Item item, Sprite fallback, Color fallbackColor)
    {
        var picture = BuiltInPictures.ItemIcon(item);
        return picture != null ? Picture(rt, picture, Color.white) : Img(rt, fallback, fallbackColor);
    }

    /// <summary>
    /// A column of comment bubbles with their player. The pool hands out its holders from index 1
    /// on (and again from 1 after it hides them all), so holder k sits in slot (k + n − 1) mod n and
    /// the rows read top to bottom in the order they appear.
    /// </summary>
    public static AdditionalCommentPlayer Bubbles(RectTransform rt, int count)
    {
        var pool = rt.gameObject.AddComponent<AdditionalCommentPool>();
        var holders = new PoolCache[count];
        for (int k = 0; k < count; k++)
        {
            int slot = (k + count - 1) % count;
            var bubble = Layout.Pin("Bubble" + k, rt, Anchor.Top, BubbleWidth, BubbleHeight, 0f, slot * (BubbleHeight + Sizes.Gap));
            holders[k] = Bubble(bubble);
        }
        pool.SetCaches(rt, holders);
        pool.RebuildStatus(null);
        for (int k = 0; k < count; k++)
        {
            holders[k].RebuildStatus(null);
            pool.HideCache(k);
        }
        var player = rt.gameObject.AddComponent<AdditionalCommentPlayer>();
        player.pool = pool;
        return player;
    }

    private static AdditionalCommentCache Bubble(RectTransform rt)
    {
        Img(rt, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        var comment = rt.gameObject.AddComponent<AdditionalComment>();
        var headRt = Layout.Region("Head", rt, Vector2.zero, new Vector2(0.55f, 1f), new Edges(Sizes.Grid * 1.5f, 0f, 0f, 0f));
        comment.head = Label(headRt, string.Empty, Small, ViewSkin.Ivory);
        // The body reads from the right over the whole bubble: "Composer Level 20,000" does not fit
        // the part beside the head, and would wrap its number out of sight.
        var textRt = Layout.Region("Text", rt, Vector2.zero, Vector2.one, new Edges(Sizes.Grid * 1.5f, 0f, Sizes.Grid * 1.5f, 0f));
        comment.text = Label(textRt, string.Empty, Small, ViewSkin.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        rt.gameObject.AddComponent<CanvasGroup>();
        var anim = rt.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        var clip = new AnimationClip("Appear", BubbleAppear);
        clip.Curve(string.Empty, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 0f, BubbleAppear, 1f));
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        comment.anim = anim;
        var holder = rt.gameObject.AddComponent<AdditionalCommentCache>();
        holder.additionalComment = comment;
        return holder;
    }

    /// <summary>A number that counts on its label over <paramref name="seconds"/>, grouped by commas.</summary>
    public static NumberTextAnimController Counter<T>(Text label, float seconds) where T : NumberTextAnimController
    {
        var timer = label.gameObject.AddComponent<ProgressTimer>();
        timer.Duration = seconds;
        var counter = label.gameObject.AddComponent<T>();
        counter.SetTextNumber(label);
        counter.SetTimer(timer);
        counter.UseComma = 3;
        counter.autoUpdate = true;
        counter.Value = 0;
        return counter;
    }

    /// <summary>A row of stars, empty ones dim, filled ones gold.</summary>
    public static Stars StarRow(RectTransform rt, int count)
    {
        var stars = rt.gameObject.AddComponent<Stars>();
        stars.stars = new Star?[count];
        var row = Layout.Row(rt, Anchor.Left, StarGap);
        for (int i = 0; i < count; i++)
        {
            var srt = row.Next("Star" + i, StarSize, StarSize);
            var img = Img(srt, ViewSkin.Shared.star, ViewSkin.PanelBorder);
            var star = srt.gameObject.AddComponent<Star>();
            star.color = srt.gameObject.AddComponent<IndexedColor>();
            star.color.Targets.Add(img);
            star.color.Colors.Add(ViewSkin.PanelBorder);
            star.color.Colors.Add(ViewSkin.PanelBorder);
            star.color.Colors.Add(ViewSkin.Gold);
            stars.stars[i] = star;
        }
        return stars;
    }

    /// <summary>
    /// The whole area as one transparent button, so a tap anywhere skips the celebration, with a
    /// caption saying so along the bottom. It lies under the dialog's buttons (made first).
    /// </summary>
    public static CommonButton TapToSkip(RectTransform area, float captionBottom)
    {
        var rt = Layout.Fill("TapToSkip", area);
        rt.SetAsFirstSibling();
        var img = Img(rt, ViewSkin.Shared.white, new Color(0f, 0f, 0f, 0f));
        img.raycastTarget = true;
        var caption = Layout.Pin("Caption", rt, Anchor.Bottom, BubbleWidth, SkipCaptionHeight, 0f, captionBottom);
        var text = Label(caption, "Tap to skip", Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        // The caption is the button's graphic: once skipping is over (the button not interactable) it fades out.
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = text;
        var colors = ColorBlock.defaultColorBlock;
        colors.disabledColor = new Color(1f, 1f, 1f, 0f);
        button.colors = colors;
        var common = rt.gameObject.AddComponent<CommonButton>();
        common.button = button;
        common.text = text;
        return common;
    }

    /// <summary>
    /// A timeline on <paramref name="host"/>: a clip of <paramref name="length"/> seconds played when
    /// it is shown, raising the controller's events at the given times: its indexed handlers when
    /// <paramref name="indexed"/>, else its event listeners with the index.
    /// </summary>
    public static AnimationController Timeline(RectTransform host, float length, bool indexed, params (float time, int index)[] events)
    {
        var anim = host.gameObject.AddComponent<Animation>();
        var clip = new AnimationClip("Timeline", length);
        foreach (var (time, index) in events)
        {
            clip.AddEvent(new AnimationEvent(time, indexed ? nameof(AnimationController.OnEventAtIndex) : nameof(AnimationController.OnEvent)) { intParameter = index });
        }
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        var controller = host.gameObject.AddComponent<AnimationController>();
        controller.Animation = anim;
        return controller;
    }
}
