using Raylib_cs;

namespace Orvane.Desktop.UI;

/// <summary>
/// Draws the UI's batches with Raylib's immediate batcher: textures uploaded on first use and
/// after each change (on the main thread, where drawing happens), scissor for rect masks, the
/// GL stencil for sprite masks (shapes written with an alpha-discarding shader).
/// </summary>
public sealed unsafe class RaylibRenderDevice : IRenderDevice
{
    private const int RL_TRIANGLES = 0x0004;

    private sealed class DeviceTexture
    {
        public uint id;
        public int width;
        public int height;
        public bool flipV;
    }

    private readonly List<Orvane.Texture> uploaded = new();
    private Raylib_cs.Shader discardShader;
    private bool shaderLoaded;

    private const string DiscardFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    if (c.a < 0.01) discard;
    finalColor = c;
}";

    /// <summary>Screen height in pixels, to turn the UI's y-up positions into Raylib's y-down.</summary>
    public int screenHeight { get; set; }

    /// <summary>Registers an atlas texture Raylib already holds (glyph atlases; rows top first).</summary>
    internal static void Adopt(Orvane.Texture texture, uint id, int width, int height)
    {
        texture.deviceHandle = new DeviceTexture { id = id, width = width, height = height, flipV = true };
        texture.deviceUpdateCount = texture.updateCount;
    }

    public void Draw(UIDrawList list)
    {
        if (!shaderLoaded)
        {
            shaderLoaded = true;
            GlStencil.Load();
            discardShader = Raylib.LoadShaderFromMemory(null, DiscardFragment);
        }
        ReleaseDestroyed();
        int h = screenHeight > 0 ? screenHeight : Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        GlStencil.ClearStencil();
        bool scissorOn = false;
        Rect scissor = default;
        StencilMode stencil = StencilMode.None;
        int stencilRef = 0;
        bool colorWrite = true;
        bool shaderOn = false;

        var verts = list.vertices;
        var idx = list.indices;
        for (int b = 0; b < list.batchCount; b++)
        {
            ref var batch = ref list.batches[b];
            var dt = Resolve(batch.texture);
            if (dt == null) continue;

            bool wantScissor = batch.clipped;
            bool stateChange = wantScissor != scissorOn || (wantScissor && batch.clipRect != scissor) ||
                batch.stencil != stencil || batch.stencilRef != stencilRef || batch.colorWrite != colorWrite;
            bool wantShader = batch.stencil == StencilMode.Push || batch.stencil == StencilMode.Pop;
            if (stateChange || wantShader != shaderOn)
            {
                Rlgl.DrawRenderBatchActive();
                if (wantScissor)
                {
                    var r = batch.clipRect;
                    int x0 = (int)MathF.Floor(r.xMin), y0 = (int)MathF.Floor(r.yMin);
                    int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
                else if (scissorOn) Rlgl.DisableScissorTest();
                scissorOn = wantScissor;
                scissor = batch.clipRect;
                if (GlStencil.available) GlStencil.Set(batch.stencil, batch.stencilRef);
                stencil = batch.stencil;
                stencilRef = batch.stencilRef;
                Rlgl.ColorMask(batch.colorWrite, batch.colorWrite, batch.colorWrite, batch.colorWrite);
                colorWrite = batch.colorWrite;
                if (wantShader != shaderOn)
                {
                    if (wantShader) Raylib.BeginShaderMode(discardShader); else Raylib.EndShaderMode();
                    shaderOn = wantShader;
                }
            }
            if (!GlStencil.available && (batch.stencil == StencilMode.Push || batch.stencil == StencilMode.Pop) && !batch.colorWrite)
                continue;

            Rlgl.SetTexture(dt.id);
            Rlgl.Begin(RL_TRIANGLES);
            int end = batch.indexStart + batch.indexCount;
            for (int i = batch.indexStart; i + 2 < end; i += 3)
            {
                Rlgl.CheckRenderBatchLimit(3);
                for (int k = 0; k < 3; k++)
                {
                    ref var v = ref verts[idx[i + k]];
                    Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                    Rlgl.TexCoord2f(v.u, dt.flipV ? 1f - v.v : v.v);
                    Rlgl.Vertex2f(v.x, h - v.y);
                }
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        if (shaderOn) Raylib.EndShaderMode();
        if (scissorOn) Rlgl.DisableScissorTest();
        if (GlStencil.available) GlStencil.Set(StencilMode.None, 0);
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>The device copy of a texture, uploading it first when its pixels changed.</summary>
    private DeviceTexture? Resolve(Orvane.Texture texture)
    {
        if (!Object.IsAlive(texture)) return null;
        var dt = texture.deviceHandle as DeviceTexture;
        if (dt != null && (dt.flipV || texture.deviceUpdateCount == texture.updateCount)) return dt;
        if (texture is not Orvane.Texture2D t2 || t2.width <= 0 || t2.height <= 0) return dt;
        var pixels = t2.pixels;
        fixed (Color32* p = pixels)
        {
            if (dt != null && dt.width == t2.width && dt.height == t2.height)
            {
                Rlgl.UpdateTexture(dt.id, 0, 0, t2.width, t2.height, PixelFormat.UncompressedR8G8B8A8, p);
            }
            else
            {
                if (dt != null) Rlgl.UnloadTexture(dt.id);
                else uploaded.Add(texture);
                dt ??= new DeviceTexture();
                dt.id = Rlgl.LoadTexture(p, t2.width, t2.height, PixelFormat.UncompressedR8G8B8A8, 1);
                dt.width = t2.width;
                dt.height = t2.height;
            }
        }
        var rt = new Raylib_cs.Texture2D { Id = dt.id, Width = dt.width, Height = dt.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(rt, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt, texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.deviceHandle = dt;
        texture.deviceUpdateCount = texture.updateCount;
        return dt;
    }

    /// <summary>Frees the device copies of textures that were destroyed or unloaded.</summary>
    private void ReleaseDestroyed()
    {
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            var t = uploaded[i];
            if (Object.IsAlive(t)) continue;
            if (t.deviceHandle is DeviceTexture dt) Rlgl.UnloadTexture(dt.id);
            t.deviceHandle = null;
            uploaded.RemoveAt(i);
        }
    }
}
