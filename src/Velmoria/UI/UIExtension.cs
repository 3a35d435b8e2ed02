/*
 * Builds UI objects under a parent and writes sprites, UV rects and colour channels to graphics.
 * The shorter CreateUIObject overloads supply default values and end in the longest one, which
 * does the work. TrySetSprite chooses by the graphic's type and passes raw images on to SetSprite.
 * The class keeps no state, so a call affects only the object it creates or is given.
 */
using System.Globalization;
using Orvane;
using Orvane.UI;

namespace Velmoria.UI;

/// <summary>Small operations on UI objects: creating them, putting sprite entries on them, colour channels.</summary>
public static class UIExtension
{
    public static T CreateUIObject<T>(string name, Transform? parent) where T : Component =>
        CreateUIObject<T>(name, parent, Vector2.zero, Vector2.zero, Vector3.one, Quaternion.identity);

    public static T CreateUIObject<T>(string name, Transform? parent, Vector2 anchoredPos) where T : Component =>
        CreateUIObject<T>(name, parent, anchoredPos, Vector2.zero, Vector3.one, Quaternion.identity);

    public static T CreateUIObject<T>(string name, Transform? parent, Vector2 anchoredPos, Vector2 size) where T : Component =>
        CreateUIObject<T>(name, parent, anchoredPos, size, Vector3.one, Quaternion.identity);

    public static T CreateUIObject<T>(string name, Transform? parent, Vector2 anchoredPos, Vector2 size, Vector3 scale) where T : Component =>
        CreateUIObject<T>(name, parent, anchoredPos, size, scale, Quaternion.identity);

    /// <summary>
    /// T is added last, so any code it runs on being added finds the parent, size and pose already
    /// set.
    /// </summary>
    public static T CreateUIObject<T>(string name, Transform? parent, Vector2 anchoredPos, Vector2 size, Vector3 scale, Quaternion localRot) where T : Component
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Parenting comes before the writes below because they are relative to the parent and
        // replace whatever local pose the parenting left.
        rt.SetParent(parent, true);
        // Clears the depth as well, which the two-component anchored position below cannot set.
        rt.localPosition = Vector3.zero;
        rt.anchoredPosition = anchoredPos;
        rt.sizeDelta = size;
        rt.localScale = scale;
        rt.localRotation = localRot;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// True means the graphic is of a kind that can show the entry, even if it already showed it;
    /// null arguments and other graphic types give false.
    /// </summary>
    public static bool TrySetSprite(Graphic? graphic, SpriteCache? sc)
    {
        if (graphic == null || sc == null) return false;
        if (graphic is Image image)
        {
            if (!ReferenceEquals(image.sprite, sc.Sprite)) image.sprite = sc.Sprite;
            return true;
        }
        if (graphic is RawImage raw)
        {
            SetSprite(raw, sc);
            return true;
        }
        return false;
    }

    public static void SetSprite(RawImage imgRaw, SpriteCache sc)
    {
        if (!ReferenceEquals(imgRaw.texture, sc.Texture)) imgRaw.texture = sc.Texture;
        // Written even when the texture is unchanged, since two entries can share a texture and
        // differ only in their rect.
        imgRaw.uvRect = sc.UVRect;
    }

    /// <summary>
    /// Only a RawImage takes a UV rect; an Image is refused with a warning, anything else silently.
    /// </summary>
    public static bool TrySetUV(Graphic? graphic, Rect uv)
    {
        if (graphic == null) return false;
        if (graphic is RawImage raw)
        {
            raw.uvRect = uv;
            return true;
        }
        if (graphic is Image)
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "The sprite shaders don't support it.\ngraphic:{0}", graphic));
        return false;
    }

    /// <summary>
    /// The colour is a struct, so it is copied, changed and written back; red 0.2 on (1, 1, 1, 0.5)
    /// gives (0.2, 1, 1, 0.5).
    /// </summary>
    public static void SetRed(Graphic widget, float r) { var c = widget.color; c.r = r; widget.color = c; }
    public static void SetGreen(Graphic widget, float g) { var c = widget.color; c.g = g; widget.color = c; }
    public static void SetBlue(Graphic widget, float b) { var c = widget.color; c.b = b; widget.color = c; }
    public static void SetAlpha(Graphic widget, float a) { var c = widget.color; c.a = a; widget.color = c; }
    public static void SetRedGreen(Graphic widget, float r, float g) { var c = widget.color; c.r = r; c.g = g; widget.color = c; }
    public static void SetRedBlue(Graphic widget, float r, float b) { var c = widget.color; c.r = r; c.b = b; widget.color = c; }
    public static void SetRedAlpha(Graphic widget, float r, float a) { var c = widget.color; c.r = r; c.a = a; widget.color = c; }
    public static void SetRGA(Graphic widget, float r, float g, float a) { var c = widget.color; c.r = r; c.g = g; c.a = a; widget.color = c; }
    public static void SetRGBA(Graphic widget, float r, float g, float b, float a) => widget.color = new Color(r, g, b, a);

    /// <summary>Writes (r, g, b) with alpha 1: the graphic's former alpha is not kept.</summary>
    public static void SetRGB(Graphic widget, float r, float g, float b) => widget.color = new Color(r, g, b, 1f);

    /// <summary>
    /// Conversion to Color32 turns channels into bytes and X2 pads them to two digits, so (1, 0.2,
    /// 0) gives #FF3300; alpha is dropped.
    /// </summary>
    public static string ToRichTextHexColorCode(Color color)
    {
        Color32 c = color;
        return "#" + c.r.ToString("X2", CultureInfo.InvariantCulture) + c.g.ToString("X2", CultureInfo.InvariantCulture) + c.b.ToString("X2", CultureInfo.InvariantCulture);
    }
}
