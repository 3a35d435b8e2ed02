using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.Tests.UI;

/// <summary>Small builders of UI objects for the toolkit's tests.</summary>
internal static class UiBuild
{
    public static RectTransform Rect(string name, Transform? parent, float w, float h)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        if (parent != null) rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>An element handle on an object with an image, pivoted on its right edge.</summary>
    public static UICache Element(Transform parent, float w, float h, string name = "e")
    {
        var rt = Rect(name, parent, w, h);
        rt.pivot = new Vector2(1f, 0.5f);
        rt.gameObject.AddComponent<Image>();
        return new UICache(SharedStatus.GetStatus(rt.gameObject, null));
    }

    /// <summary>A box component on a rectangle of the given length with its container.</summary>
    public static T Box<T>(float length, float height = 50f) where T : Velmoria.UI.AlignedBox
    {
        var rt = Rect("box", null, length, height);
        var box = rt.gameObject.AddComponent<T>();
        box.alignBase = Rect("base", rt, 0f, 0f);
        box.RebuildStatus(null);
        return box;
    }

    /// <summary>A sprite list of <paramref name="count"/> glyphs "g0", "g1", … side by side on one texture.</summary>
    public static SpritesComponent Glyphs(int count, int w = 10, int h = 20)
    {
        var tex = new Texture2D(w * count, h);
        var list = new SpriteCache?[count];
        for (int i = 0; i < count; i++)
        {
            var sprite = Sprite.Create(tex, new Orvane.Rect(i * w, 0, w, h), new Vector2(0.5f, 0.5f));
            sprite.name = "g" + i;
            list[i] = new SpriteCache(sprite);
        }
        var sprites = new GameObject("glyphs").AddComponent<SpritesComponent>();
        sprites.Rebuild(list);
        return sprites;
    }

    public static RectTransform Rt(UICache e) => e.CachedRectTransform!;
    public static float X(UICache e) => Rt(e).anchoredPosition.x;
    public static bool Parked(UICache e) => Rt(e).localPosition.x >= 1_000_000f;
    public static Sprite? SpriteOf(UICache e) => ((Image)e.Graphic!).sprite;
}
