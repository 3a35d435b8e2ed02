/*
 * Measures the cost of a UI frame in which layout, text, fills and hover all change. Setup builds
 * one canvas whose panel holds the images and, after them, the texts, and keeps references to the
 * parts that RunBatch alters. RunBatch derives every change from a running frame number, so runs
 * are repeatable, and ends each frame with CanvasUpdate.Render. Extra reads the draw list left by
 * the latest render, and Teardown releases the device and the pump that Setup installed.
 */
using System.Globalization;
using Orvane;
using Orvane.UI;

namespace Velmoria.Bench.UI;

/// <summary>
/// One canvas of 1,000 images (plain, sliced and filled) and 200 texts in a grid, laid out and
/// drawn every frame on the headless device: each frame resizes the panel (every rect is worked
/// out again), changes every text and fill amount (meshes rebuilt), moves a pointer over the
/// buttons (hit test, enter and exit, colour tints), then walks and batches.
/// </summary>
public sealed class CanvasFrameBenchmark : Benchmark
{
    private EnginePump? pump;
    private RectTransform? panel;
    private readonly List<Text> texts = new();
    private readonly List<Image> fills = new();
    /// <summary>
    /// Twice as many labels as texts, built once in Setup so that formatting numbers is not part of
    /// the measured frame.
    /// </summary>
    private readonly string[] labels = new string[400];
    private HeadlessRenderDevice? device;
    /// <summary>
    /// Runs on across batches, so the patterns derived from it continue instead of restarting with
    /// each batch.
    /// </summary>
    private int frame;
    private Orvane.EventSystems.StandaloneInputModule? pointer;

    public override string Name => "UI canvas frame: 1000 images + 200 texts";

    public override int OperationsPerBatch => 20;

    public override void Setup()
    {
        pump = new EnginePump(width: 1136, height: 640);
        device = new HeadlessRenderDevice();
        RenderDevice.Current = device;
        for (int i = 0; i < labels.Length; i++) labels[i] = "Score " + (i * 7919).ToString(CultureInfo.InvariantCulture);

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // Equal to the pump's screen size, so the ratio between screen and reference is 1.
        scaler.referenceResolution = new Vector2(1136, 640);

        var panelGo = new GameObject("Panel");
        panel = panelGo.AddComponent<RectTransform>();
        panel.SetParent(canvasGo.transform, false);
        panel.anchorMin = Vector2.zero;
        panel.anchorMax = Vector2.one;
        // With anchors at opposite corners, a zero sizeDelta makes the panel exactly fill the
        // canvas; RunBatch later widens it through this same property.
        panel.sizeDelta = Vector2.zero;

        var tex = new Texture2D(64, 64);
        var px = new Color32[64 * 64];
        Array.Fill(px, new Color32(255, 255, 255, 255));
        tex.SetPixels32(px);
        tex.Apply();
        var plain = Sprite.Create(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
        // The 8-pixel border gives the sliced images corners and edges to keep apart from the
        // centre. Both sprites are cut from the same texture.
        var sliced = Sprite.Create(tex, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect, new Vector4(8, 8, 8, 8));

        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("Img");
            var rt = go.AddComponent<RectTransform>();
            rt.SetParent(panel, false);
            // Anchored in a 40 x 25 grid of cells that stretch with the panel.
            int cx = i % 40, cy = i / 40;
            // Image 57, for example, has cx 17 and cy 1, so it spans 17/40 to 18/40 across and
            // 1/25 to 2/25 up.
            rt.anchorMin = new Vector2(cx / 40f, cy / 25f);
            rt.anchorMax = new Vector2((cx + 1) / 40f, (cy + 1) / 25f);
            rt.sizeDelta = new Vector2(-2, -2);
            var img = go.AddComponent<Image>();
            img.sprite = i % 3 == 0 ? plain : sliced;
            // Remainder 0 gives 334 simple images, 1 gives 333 sliced and 2 gives 333 filled; the
            // filled ones also use the bordered sprite.
            img.type = i % 3 == 1 ? Image.Type.Sliced : i % 3 == 2 ? Image.Type.Filled : Image.Type.Simple;
            if (img.type == Image.Type.Filled) fills.Add(img);
        }
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("Txt");
            var rt = go.AddComponent<RectTransform>();
            // The texts become children 1000 to 1199, after the images. The button loop below
            // walks these too but finds no Image on them, so it makes 100 buttons.
            rt.SetParent(panel, false);
            int cx = i % 10, cy = i / 10;
            rt.anchorMin = new Vector2(cx / 10f, cy / 20f);
            rt.anchorMax = new Vector2((cx + 1) / 10f, (cy + 1) / 20f);
            rt.sizeDelta = Vector2.zero;
            var t = go.AddComponent<Text>();
            t.fontSize = 14;
            t.alignment = TextAnchor.MiddleCenter;
            t.text = labels[i];
            texts.Add(t);
        }
        canvasGo.AddComponent<Orvane.EventSystems.GraphicRaycaster>();
        var events = new GameObject("EventSystem");
        events.AddComponent<Orvane.EventSystems.EventSystem>();
        pointer = events.AddComponent<Orvane.EventSystems.StandaloneInputModule>();
        // Every tenth image is a button.
        for (int i = 0; i < panel.childCount; i += 10)
            if (panel.GetChild(i).gameObject.GetComponent<Image>() is { } target)
                panel.GetChild(i).gameObject.AddComponent<Button>().targetGraphic = target;
        // Renders once here so that the first layout and mesh build fall outside the batches.
        CanvasUpdate.Render();
    }

    public override void RunBatch()
    {
        for (int n = 0; n < OperationsPerBatch; n++)
        {
            frame++;
            // The width alternates between 4 units extra on odd frames and none on even ones. A
            // constant value would leave the stretched cells' rects unchanged.
            panel!.sizeDelta = new Vector2((frame & 1) * 4f, 0f);
            // Each text moves on one label a frame, so its string differs from the frame before:
            // text 0 shows label 1 in frame 1 and wraps to label 0 in frame 400.
            for (int i = 0; i < texts.Count; i++) texts[i].text = labels[(i + frame) % labels.Length];
            // Climbs from 0 to 0.99 in steps of 0.01, then drops back to 0 every hundredth frame.
            float amount = (frame % 100) / 100f;
            for (int i = 0; i < fills.Count; i++) fills[i].fillAmount = amount;
            // The remainders keep the point on the screen: frame 31 gives x = 1147 % 1136 = 11 and
            // y = 713 % 640 = 73.
            pointer!.ProcessPointer(-1, new Vector2((frame * 37) % 1136, (frame * 23) % 640), false, false, Vector2.zero);
            CanvasUpdate.Render();
        }
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        // These counts describe the last rendered frame, not a sum over the batch.
        var list = CanvasUpdate.LastDrawList;
        yield return ("graphics drawn", list.graphicCount.ToString(CultureInfo.InvariantCulture));
        yield return ("batches", list.batchCount.ToString(CultureInfo.InvariantCulture));
        yield return ("vertices", list.vertexCount.ToString(CultureInfo.InvariantCulture));
    }

    public override void Teardown()
    {
        // The current device is static state, so it is cleared here rather than left set after
        // this benchmark.
        RenderDevice.Current = null!;
        pump?.Dispose();
    }
}
