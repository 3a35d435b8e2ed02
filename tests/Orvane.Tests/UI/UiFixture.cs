/*
 * Builds live game objects for UI tests and measures the meshes they produce. Graphic places its
 * object through Rect and then adds the component, so both share the same rules for position and
 * size. Events supplies the event system and hands back its input module, which lets a test feed
 * pointer input to it directly.
 */
using Orvane.EventSystems;
using Orvane.UI;

namespace Orvane.Tests.UI;

/// <summary>Builders for small canvases in tests.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, bool raycaster = true)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Passing false keeps the local placement instead of the world position; size and position
        // are then set explicitly against the default anchors.
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    public static T Graphic<T>(string name, Transform parent, Vector2 anchoredPosition, Vector2 size) where T : Graphic
    {
        var rt = Rect(name, parent, anchoredPosition, size);
        return rt.gameObject.AddComponent<T>();
    }

    public static Sprite Sprite(int width, int height, Vector4 border = default)
    {
        var tex = new Texture2D(width, height);
        var fill = new Color32[width * height];
        Array.Fill(fill, new Color32(255, 255, 255, 255));
        tex.SetPixels32(fill);
        tex.Apply();
        // The type name is qualified because plain Sprite means this method inside the class.
        return Orvane.Sprite.Create(tex, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect, border);
    }

    public static StandaloneInputModule Events()
    {
        var go = new GameObject("EventSystem");
        go.AddComponent<EventSystem>();
        return go.AddComponent<StandaloneInputModule>();
    }

    /// <summary>Area of the triangles of a mesh.</summary>
    public static float Area(VertexHelper vh)
    {
        float area = 0f;
        // Stops before an incomplete last triangle, so one or two stray indices are ignored.
        for (int i = 0; i + 2 < vh.currentIndexCount; i += 3)
        {
            var a = vh.GetVertex(vh.GetIndex(i)).position;
            var b = vh.GetVertex(vh.GetIndex(i + 1)).position;
            var c = vh.GetVertex(vh.GetIndex(i + 2)).position;
            // Half the cross product of two edges; the absolute value makes the winding
            // irrelevant. Corners (0,0), (4,0) and (0,3) give 12 / 2 = 6. Depth is ignored, and
            // overlapping triangles count twice.
            area += MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) * 0.5f;
        }
        return area;
    }
}
