using Orvane;
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

/// <summary>Makes the parts of a page one object at a time, for the page tests.</summary>
internal static partial class PageRig
{
    public static T Make<T>(string name = "") where T : Component
    {
        var go = new GameObject(name.Length > 0 ? name : typeof(T).Name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }

    public static T Under<T>(Component parent, string name = "") where T : Component
    {
        var c = Make<T>(name);
        c.transform.SetParent(parent.transform, false);
        return c;
    }

    /// <summary>A component that wakes only after <paramref name="setup"/> has handed it its parts.</summary>
    public static T Woken<T>(Transform? parent, Action<T> setup, string name = "") where T : Component
    {
        var go = new GameObject(name.Length > 0 ? name : typeof(T).Name);
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }
        var c = go.AddComponent<T>();
        setup(c);
        go.SetActive(true);
        return c;
    }

    public static Text Text(Component parent, string name = "Text") => Under<Text>(parent, name);

    public static CommonButton Button(Component parent, string name = "Button")
    {
        var b = Under<CommonButton>(parent, name);
        b.button = b.gameObject.AddComponent<Button>();
        b.text = Text(b);
        return b;
    }

    /// <summary>The events a view raised, as (key, argument) in order.</summary>
    public static List<(int key, object? arg)> Record<T>(BaseView view, params T[] keys) where T : struct, Enum
    {
        var seen = new List<(int, object?)>();
        foreach (var k in keys)
        {
            view.BindEvent(k, (key, arg) => seen.Add((key, arg)));
        }
        return seen;
    }
}
