/*
 * Builds bare engine objects so that a test states only what it cares about. Add makes its
 * rectangle through Rect and attaches the component at once. Under an active parent or none,
 * wake-up callbacks therefore run before the caller can set a field.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;

namespace Velmoria.Tests.UI;

/// <summary>Small builders of UI objects for the toolkit's tests.</summary>
internal static class UiParts
{
    public static Canvas Canvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>();
    }

    public static RectTransform Rect(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Parenting comes before size and position, so both are set relative to the final parent;
        // null leaves a root object.
        if (parent != null) rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static T Add<T>(string name, Transform? parent, Vector2 position, Vector2 size) where T : Component =>
        Rect(name, parent, position, size).gameObject.AddComponent<T>();

    public static SharedStatus Status(Component c) => SharedStatus.GetStatus(c.gameObject, null)!;

    public static Sprite Sprite(int width, int height, string name = "sprite")
    {
        var tex = new Texture2D(width, height) { name = name + "-tex" };
        var s = Orvane.Sprite.Create(tex, new Orvane.Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), 100f);
        s.name = name;
        return s;
    }
}
