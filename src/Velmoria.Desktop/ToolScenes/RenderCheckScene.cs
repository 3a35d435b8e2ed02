/*
 * Draws a small generated picture through the drawing device's render textures and logs whether
 * the pixels read back match values worked out in memory. Build adds a Check component, whose
 * Update lets two frames pass and calls Run on the third only. Run goes through a plain copy, a
 * half-size copy and a two-pass blur in that order, and the later stages draw from the copy that
 * the first has compared. Compare gives null for a match or a text naming the first bad pixel, and
 * Run stops at the first such text.
 */
using System.Globalization;
using Orvane;

namespace Velmoria.Desktop;

/// <summary>
/// Checks the drawing device's render textures once it draws: a picture copied into a render
/// texture and read back, a copy at half size, and the two blur passes, each against the same
/// work done in memory. Logs "RENDER_CHECK:OK" or the first mismatch.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "render-check";

    public static void Build(Scene scene) => new GameObject("RenderCheck").AddComponent<Check>();

    private sealed class Check : MonoBehaviour
    {
        private const int W = 16;
        private const int H = 8;
        private int frames;

        protected override void Update()
        {
            // The window's device takes over at its first drawn frame.
            if (++frames != 3)
            {
                return;
            }
            string? failure = Run();
            Debug.Log(failure == null ? "RENDER_CHECK:OK" : "RENDER_CHECK:MISMATCH:" + failure);
        }

        private static string? Run()
        {
            var source = new Texture2D(W, H) { name = "Check" };
            var expected = new Color32[W * H];
            for (int y = 0; y < H; y++)
            {
                for (int x = 0; x < W; x++)
                {
                    expected[y * W + x] = x < W / 2 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 255);
                }
            }
            // The red pixel at index 0 and the blue one at index 127 make a flipped or mirrored
            // copy show up; the white and black halves alone would look the same after a vertical
            // flip.
            expected[0] = new Color32(255, 0, 0, 255);
            expected[W * H - 1] = new Color32(0, 0, 255, 255);
            source.SetPixels32(expected);
            source.Apply();

            var target = new RenderTexture(W, H, 0);
            Graphics.Blit(source, target);
            string? failure = Compare("copy", target, expected, W, H, 1);
            if (failure != null)
            {
                return failure;
            }

            var half = new RenderTexture(W / 2, H / 2, 0);
            Graphics.Blit(target, half);
            var halfExpected = new Color32[W / 2 * (H / 2)];
            var headless = new HeadlessRenderDevice();
            var memory = new RenderTexture(W, H, 0);
            var memoryHalf = new RenderTexture(W / 2, H / 2, 0);
            // The reference takes the same two steps on the in-memory device, full size and then
            // half, so both sides shrink the same picture.
            headless.Blit(source, memory, null);
            headless.Blit(memory, memoryHalf, null);
            Array.Copy(HeadlessRenderDevice.PixelsOf(memoryHalf), halfExpected, halfExpected.Length);
            failure = Compare("half", half, halfExpected, W / 2, H / 2, 2);
            if (failure != null)
            {
                return failure;
            }

            var h = new Material(Shader.Find(Shader.BlurHorizontalUI));
            h.SetFloat("_BlurSize", 4f);
            var v = new Material(Shader.Find(Shader.BlurVerticalUI));
            v.SetFloat("_BlurSize", 4f);
            var pass = new RenderTexture(W, H, 0);
            var blurred = new RenderTexture(W, H, 0);
            Graphics.Blit(target, pass, h);
            Graphics.Blit(pass, blurred, v);
            var once = new Color32[W * H];
            var twice = new Color32[W * H];
            // The kernel starts from the expected pixels, not from those read back, and runs
            // horizontal before vertical like the two blits above. The tolerance is widest here, 6
            // levels a channel, since small differences can add up over two passes.
            BlurKernel.Apply(expected, once, W, H, true, 4f);
            BlurKernel.Apply(once, twice, W, H, false, 4f);
            return Compare("blur", blurred, twice, W, H, 6);
        }

        private static string? Compare(string what, RenderTexture rt, Color32[] expected, int w, int h, int tolerance)
        {
            var back = new Texture2D(w, h);
            Graphics.ReadPixels(rt, back);
            var got = back.GetPixels32();
            for (int i = 0; i < expected.Length; i++)
            {
                Color32 a = got[i], e = expected[i];
                // The largest difference among the four channels decides, so red alone being 3 off
                // fails a tolerance of 2.
                int d = Math.Max(Math.Max(Math.Abs(a.r - e.r), Math.Abs(a.g - e.g)), Math.Max(Math.Abs(a.b - e.b), Math.Abs(a.a - e.a)));
                if (d > tolerance)
                {
                    // The index turns back into column and row: with a width of 16, index 127 is
                    // reported as (15,7).
                    return string.Format(CultureInfo.InvariantCulture, "{0}:({1},{2}):{3}:{4}", what, i % w, i / w, a, e);
                }
            }
            return null;
        }
    }
}
