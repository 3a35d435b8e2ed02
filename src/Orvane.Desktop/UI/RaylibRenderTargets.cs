using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Orvane.Desktop.UI;

/// <summary>
/// The GPU side of render textures: a Raylib render target per engine render texture (made on
/// first use, again after a release or a size change), blits through the material's program,
/// read-back into memory, and the two blur programs generated from the engine's blur kernel.
/// </summary>
public sealed unsafe partial class RaylibRenderDevice : IRenderTargetDevice
{
    private sealed class DeviceTarget
    {
        public RenderTexture2D target;
        public DeviceTexture texture = new();
        public RenderTexture? source;
    }

    private readonly List<DeviceTarget> targets = new();

    /// <summary>Brings the frame's own drawing target back after drawing into a render texture mid-frame.</summary>
    public Action? resumeTarget { get; set; }

    /// <summary>The colour the blur-behind's copy of the frame starts from (the window's clear colour).</summary>
    public Color clearColor { get; set; } = Color.black;

    /// <summary>One pass of the blur kernel along a direction, as GLSL 330 with Raylib's default vertex stage.</summary>
    internal static string BlurPassFragment(bool horizontal)
    {
        var sb = new StringBuilder();
        sb.Append("#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D texture0;\nuniform vec4 colDiffuse;\n");
        sb.Append("uniform float _BlurSize;\nout vec4 finalColor;\nvoid main()\n{\n");
        sb.Append(horizontal ? "    vec2 dir = vec2(1.0, 0.0);\n" : "    vec2 dir = vec2(0.0, 1.0);\n");
        sb.Append(CultureInfo.InvariantCulture, $"    vec2 stepUv = dir * (_BlurSize / {(BlurKernel.Taps - 1) / 2}.0) / vec2(textureSize(texture0, 0));\n");
        sb.Append("    vec4 sum = vec4(0.0);\n");
        int half = (BlurKernel.Taps - 1) / 2;
        for (int k = 0; k < BlurKernel.Taps; k++)
        {
            sb.Append(CultureInfo.InvariantCulture,
                $"    sum += texture(texture0, fragTexCoord + stepUv * {(float)(k - half):0.0}) * {BlurKernel.Weights[k]:R};\n");
        }
        sb.Append("    finalColor = sum * fragColor * colDiffuse;\n}\n");
        return sb.ToString();
    }

    private DeviceTarget TargetOf(RenderTexture rt)
    {
        if (rt.deviceHandle is DeviceTarget t && !rt.releaseRequested && t.texture.width == rt.width && t.texture.height == rt.height)
        {
            return t;
        }
        if (rt.deviceHandle is DeviceTarget old)
        {
            Raylib.UnloadRenderTexture(old.target);
            targets.Remove(old);
        }
        rt.releaseRequested = false;
        var made = new DeviceTarget { target = Raylib.LoadRenderTexture(rt.width, rt.height), source = rt };
        Raylib.SetTextureFilter(made.target.Texture, rt.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(made.target.Texture, TextureWrap.Clamp);
        made.texture.id = made.target.Texture.Id;
        made.texture.width = rt.width;
        made.texture.height = rt.height;
        // A target's rows run bottom first, as the engine's do.
        made.texture.flipV = false;
        rt.deviceHandle = made;
        targets.Add(made);
        return made;
    }

    /// <summary>Frees the targets whose render texture was destroyed or released.</summary>
    internal void ReleaseDestroyedTargets()
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            if (Object.IsAlive(t.source) && !t.source!.releaseRequested)
            {
                continue;
            }
            Raylib.UnloadRenderTexture(t.target);
            if (t.source is not null && ReferenceEquals(t.source.deviceHandle, t)) t.source.deviceHandle = null;
            targets.RemoveAt(i);
        }
    }

    public void Blit(Texture source, RenderTexture destination, Material? material)
    {
        var src = Resolve(source) ?? throw new NotSupportedException("GRAPHICS:BLIT:UNKNOWN_SOURCE");
        // Resolve may hand back a shared scratch record: copy it before the destination resolves.
        uint id = src.id;
        int w = src.width, h = src.height;
        bool flip = src.flipV;
        var dst = TargetOf(destination);
        BlitInto(id, w, h, flip, dst.target, material, false, default);
    }

    /// <summary>A blit of the whole source over the whole target; when <paramref name="limited"/>, only the target's pixels in <paramref name="area"/> (y up) are written.</summary>
    private void BlitInto(uint id, int w, int h, bool flipV, RenderTexture2D target, Material? material, bool limited, Rect area)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        if (limited) Scissor(area);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        var program = Program(material);
        if (program is { } p)
        {
            Raylib.BeginShaderMode(p);
            ApplyUniforms(p, material!);
        }
        var tex = new Raylib_cs.Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Drawing into a target puts the top of the picture on its top row: a picture whose rows run
        // bottom first (another target) is read upside down to land the right way.
        var sourceRect = new Rectangle(0, 0, w, flipV ? h : -h);
        var destRect = new Rectangle(0, 0, target.Texture.Width, target.Texture.Height);
        // A copy, not a blend: the destination takes the source's texels as they are.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(tex, sourceRect, destRect, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (limited) Rlgl.DisableScissorTest();
        if (program is not null)
        {
            Raylib.EndShaderMode();
        }
        Raylib.EndTextureMode();
    }

    public void ReadPixels(RenderTexture source, Texture2D destination)
    {
        var t = TargetOf(source);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(t.target.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = destination.pixels;
            byte* data = (byte*)image.Data;
            int n = source.width * source.height;
            for (int i = 0; i < n; i++)
            {
                pixels[i] = new Color32(data[i * 4], data[i * 4 + 1], data[i * 4 + 2], data[i * 4 + 3]);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        destination.Apply();
    }

    // ---- blur-behind ----

    private RenderTexture? scene;
    /// <summary>The downsampled copy of the page, its horizontal blur, and the blurred copy drawn over the frame.</summary>
    private RenderTexture? smallDown;
    private RenderTexture? smallB;
    private RenderTexture? smallA;
    private Material? blurH;
    private Material? blurV;
    private readonly BlurBehindReuse blurReuse = new();

    /// <summary>Starts drawing the frame into the copy the blur-behind reads.</summary>
    private void BeginScene(int width, int height)
    {
        if (scene == null || scene.width != width || scene.height != height)
        {
            scene = new RenderTexture(width, height, 0) { name = "BlurBehindScene" };
        }
        var t = TargetOf(scene);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(t.target);
        Raylib.ClearBackground(RaylibDevice.ToRaylib(clearColor));
    }

    /// <summary>
    /// Blurs what was drawn into the copy so far (downsampled, then a horizontal and a vertical
    /// pass) and draws it over the whole frame: back into the copy when more blurs follow, else
    /// onto the frame's own target. When <paramref name="limited"/>, only the copy's pixels in
    /// <paramref name="area"/> (screen pixels, y up) changed since the last blur: each pass
    /// writes only the pixels that read them, and the rest of each small copy stays as that blur
    /// left it (each pass has a copy of its own, so every input is whole).
    /// </summary>
    private void BlurBehind(in DrawBatch batch, int width, int height, bool last, bool limited, Rect area)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        var (sw, sh) = EnsureBlurTargets(width, height, batch.blurDownsample);
        blurH!.SetFloat("_BlurSize", batch.blurRadius);
        blurV!.SetFloat("_BlurSize", batch.blurRadius);
        // A small pixel reads the page's pixels around its centre (filtered); a blur pass reads its
        // input up to the radius away along its direction (filtered too): two pixels' margin each.
        float kx = sw / (float)width, ky = sh / (float)height;
        var down = BlurBehindReuse.Grown(Rect.MinMaxRect(area.xMin * kx, area.yMin * ky, area.xMax * kx, area.yMax * ky), 2f, 2f, sw, sh);
        float reach = MathF.Ceiling(batch.blurRadius) + 2f;
        var across = BlurBehindReuse.Grown(down, reach, 0f, sw, sh);
        var along = BlurBehindReuse.Grown(across, 0f, reach, sw, sh);
        BlitTarget(scene!, smallDown!, null, limited, down);
        BlitTarget(smallDown!, smallB!, blurH, limited, across);
        BlitTarget(smallB!, smallA!, blurV, limited, along);
        if (last)
        {
            resumeTarget?.Invoke();
        }
        else
        {
            Raylib.BeginTextureMode(TargetOf(scene!).target);
        }
        DrawBlurred(width, height);
    }

    /// <summary>The small copies of the blur at this size and downsampling, and its two passes' materials; answers the copies' size.</summary>
    private (int Width, int Height) EnsureBlurTargets(int width, int height, int downsample)
    {
        int ds = Math.Max(1, downsample);
        int sw = Math.Max(1, width / ds), sh = Math.Max(1, height / ds);
        if (smallA == null || smallA.width != sw || smallA.height != sh)
        {
            smallDown = new RenderTexture(sw, sh, 0) { name = "BlurBehindDown" };
            smallB = new RenderTexture(sw, sh, 0) { name = "BlurBehindB" };
            smallA = new RenderTexture(sw, sh, 0) { name = "BlurBehindA" };
        }
        blurH ??= new Material(Orvane.Shader.Find(Orvane.Shader.BlurHorizontalUI));
        blurV ??= new Material(Orvane.Shader.Find(Orvane.Shader.BlurVerticalUI));
        return (sw, sh);
    }

    /// <summary>How far the blur's warm-up has gone: 0 none, 1 the copy and the horizontal pass, 2 all.</summary>
    private int blurWarmUpDone;

    /// <summary>
    /// Meets the blur-behind's passes over a single pixel of their copies, at the blur's default
    /// downsampling, so a software GL driver builds their code before the first dialog that blurs
    /// the page behind it (on Mesa's that first blur otherwise holds its frame for up to half a
    /// second). The first call meets the copy and the horizontal pass, the second the vertical
    /// one, so neither frame runs past the engine's longest step of game time and a screen that
    /// waits in game time (the entry's logo) takes the work inside its wait. Nothing reaches the
    /// frame and no blurred copy is kept as one a later frame may reuse. Needs the page's copy.
    /// </summary>
    private void WarmUpBlurStep(int width, int height)
    {
        if (blurWarmUpDone >= 2 || scene == null)
        {
            return;
        }
        EnsureBlurTargets(width, height, Orvane.UI.BlurBehind.DefaultDownsample);
        var pixel = Rect.MinMaxRect(0f, 0f, 1f, 1f);
        if (blurWarmUpDone == 0)
        {
            BlitTarget(scene, smallDown!, null, true, pixel);
            BlitTarget(smallDown!, smallB!, blurH, true, pixel);
        }
        else
        {
            BlitTarget(smallB!, smallA!, blurV, true, pixel);
        }
        blurWarmUpDone++;
        blurReuse.Forget();
    }

    /// <summary>One render texture into another through a material, the whole target or only its pixels in an area.</summary>
    private void BlitTarget(RenderTexture source, RenderTexture destination, Material? material, bool limited, Rect area)
    {
        var src = TargetOf(source);
        var dst = TargetOf(destination);
        BlitInto(src.texture.id, src.texture.width, src.texture.height, src.texture.flipV, dst.target, material, limited, area);
    }

    /// <summary>Draws the last blur's result over the whole of the target being drawn into.</summary>
    private void DrawBlurred(int width, int height)
    {
        var blurred = TargetOf(smallA!).target.Texture;
        var sourceRect = new Rectangle(0, 0, blurred.Width, -blurred.Height);
        Raylib.DrawTexturePro(blurred, sourceRect, new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The GPU target that holds the last blur's result, or null when there is none to draw again.</summary>
    private object? BlurredHandle()
        => smallA is not null && Object.IsAlive(smallA) && !smallA.releaseRequested ? smallA.deviceHandle : null;
}
