using Ext.Orvane3D;
using Orvane;
using Orvane.UI;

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

    /// <summary>An element with a status handle and an image, pivoted on its right edge.</summary>
    public static SharedStatus Element(Transform parent, float w, float h, string name = "e")
    {
        var rt = Rect(name, parent, w, h);
        rt.pivot = new Vector2(1f, 0.5f);
        rt.gameObject.AddComponent<Image>();
        return SharedStatus.GetStatus(rt.gameObject, null)!;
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

    public static Sprite[] Glyphs(int count, int w = 10, int h = 20)
    {
        var tex = new Texture2D(w * count, h);
        var list = new Sprite[count];
        for (int i = 0; i < count; i++)
        {
            list[i] = Sprite.Create(tex, new Orvane.Rect(i * w, 0, w, h), new Vector2(0.5f, 0.5f));
            list[i].name = "g" + i;
        }
        return list;
    }

    public static float X(SharedStatus s) => ((RectTransform)s.transform).anchoredPosition.x;
    public static bool Parked(SharedStatus s) => s.transform.localPosition.x >= 1_000_000f;
    public static Sprite? SpriteOf(SharedStatus s) => s.GetComponent<Image>()!.sprite;
}
