/*
 * Builds a fixed test picture out of debug rectangles, a generated texture and a label, with one
 * moving part. Build hangs the objects under a single root, so their positions are local to it,
 * and it runs once to set the scene up. After that only SmokeBounce works, shifting the bar each
 * frame from the time that has passed.
 */
using Orvane;
using Orvane.Desktop;

namespace Velmoria.Desktop;

/// <summary>A small scene that shows the window works: coloured lanes, a moving bar and a title.</summary>
public static class SmokeScene
{
    public const string Name = "Smoke";

    public static void Build(Scene scene)
    {
        var root = new GameObject("SmokeRoot");
        Color[] palette =
        {
            new(0.91f, 0.30f, 0.24f), new(0.95f, 0.61f, 0.07f), new(0.18f, 0.80f, 0.44f),
            new(0.20f, 0.60f, 0.86f), new(0.61f, 0.35f, 0.71f),
        };
        for (int i = 0; i < 11; i++)
        {
            var lane = new GameObject("Lane" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            lane.transform.SetParent(root.transform, false);
            // Lanes start 92 apart and are 84 wide, which leaves a gap of 8 between neighbours.
            lane.transform.localPosition = new Vector3(68f + i * 92f, 60f, 0f);
            DebugRect rect = lane.AddComponent<DebugRect>();
            rect.size = new Vector2(84f, 420f);
            // The five colours repeat over the eleven lanes, so lane 5 and lane 10 take the first
            // colour again.
            rect.color = palette[i % palette.Length];
        }
        var bar = new GameObject("JudgeBar");
        bar.transform.SetParent(root.transform, false);
        bar.transform.localPosition = new Vector3(68f, 120f, 0f);
        DebugRect barRect = bar.AddComponent<DebugRect>();
        // The width is ten lane steps of 92 plus one lane of 84, the full span of the lanes; a
        // change to the lane count or spacing has to be carried over here.
        barRect.size = new Vector2(1004f, 10f);
        barRect.color = Color.white;
        bar.AddComponent<SmokeBounce>();

        var badge = new GameObject("Badge");
        badge.transform.SetParent(root.transform, false);
        badge.transform.localPosition = new Vector3(968f, 520f, 0f);
        DebugRect badgeRect = badge.AddComponent<DebugRect>();
        badgeRect.size = new Vector2(104f, 104f);
        badgeRect.texture = MakeGradient(32);

        var title = new GameObject("Title");
        title.transform.SetParent(root.transform, false);
        title.transform.localPosition = new Vector3(68f, 600f, 0f);
        DebugLabel label = title.AddComponent<DebugLabel>();
        label.text = "Velmoria";
        label.fontSize = 48f;
        label.color = Color.white;
    }

    /// <summary>A small generated texture: shows that engine textures reach the window.</summary>
    private static Texture2D MakeGradient(int size)
    {
        var tex = new Texture2D(size, size) { name = "SmokeGradient", filterMode = FilterMode.Point };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, new Color(x / (float)size, y / (float)size, 1f - x / (float)size));
        tex.Apply();
        return tex;
    }

    /// <summary>Moves the bar up and down so frames differ.</summary>
    private sealed class SmokeBounce : MonoBehaviour
    {
        private float _phase;

        protected override void Update()
        {
            _phase += Time.deltaTime;
            Vector3 p = transform.localPosition;
            // The height swings between 120 and 420 at 200 units a second, 1.5 seconds each way.
            // At a phase of 2 seconds the product is 400, PingPong folds it back to 200 and the
            // bar stands at 320.
            p.y = 120f + Mathf.PingPong(_phase * 200f, 300f);
            transform.localPosition = p;
        }
    }
}
