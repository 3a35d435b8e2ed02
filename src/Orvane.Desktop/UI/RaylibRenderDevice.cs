using Raylib_cs;

namespace Orvane.Desktop.UI;

/// <summary>
/// Draws the UI's batches with Raylib's immediate batcher: textures uploaded on first use and
/// after each change by the window's texture cache (on the main thread, where drawing happens),
/// scissor for rect masks, the GL stencil for sprite masks (shapes written with an
/// alpha-discarding shader).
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

    private readonly TextureCache? textures;
    private readonly DeviceTexture scratch = new();

    public RaylibRenderDevice(TextureCache? textures) => this.textures = textures;
    private Raylib_cs.Shader discardShader;
    private Raylib_cs.Shader maskOnlyShader;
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

    // Writes only the stencil: opaque texels pass, and the colour added is fully transparent. (Turning colour
    // writes off instead lets some software GL drivers skip the discard.)
    private const string MaskOnlyFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    if (c.a < 0.01) discard;
    finalColor = vec4(0.0);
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
            maskOnlyShader = Raylib.LoadShaderFromMemory(null, MaskOnlyFragment);
        }
        int h = screenHeight > 0 ? screenHeight : Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        // UI meshes come in either winding (mirrored scales flip them): draw both faces.
        Rlgl.DisableBackfaceCulling();
        GlStencil.ClearStencil();
        bool scissorOn = false;
        Rect scissor = default;
        StencilMode stencil = StencilMode.None;
        int stencilRef = 0;
        bool colorWrite = true;
        int shaderOn = 0;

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
            bool maskShape = batch.stencil == StencilMode.Push || batch.stencil == StencilMode.Pop;
            int wantShader = !maskShape ? 0 : batch.colorWrite ? 1 : 2;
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
                colorWrite = batch.colorWrite;
                if (wantShader != shaderOn)
                {
                    if (wantShader == 0) Raylib.EndShaderMode();
                    else Raylib.BeginShaderMode(wantShader == 1 ? discardShader : maskOnlyShader);
                    shaderOn = wantShader;
                }
            }
            if (!GlStencil.available && (batch.stencil == StencilMode.Push || batch.stencil == StencilMode.Pop) && !batch.colorWrite)
                continue;

            // Each batch is its own draw: flushed first, so the batcher's slot takes our mode and then our texture
            // (opening a draw of another mode resets the slot's texture).
            Rlgl.DrawRenderBatchActive();
            Rlgl.Begin(RL_TRIANGLES);
            Rlgl.SetTexture(dt.id);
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
        if (shaderOn != 0) Raylib.EndShaderMode();
        if (scissorOn) Rlgl.DisableScissorTest();
        if (GlStencil.available) GlStencil.Set(StencilMode.None, 0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The GPU copy of a texture: glyph atlases are Raylib's own; every other texture goes through
    /// the window's texture cache, which uploads changed pixels (rows top first) and frees
    /// destroyed textures.
    /// </summary>
    private DeviceTexture? Resolve(Orvane.Texture texture)
    {
        if (!Object.IsAlive(texture)) return null;
        if (texture.deviceHandle is DeviceTexture own) return own;
        if (texture is not Orvane.Texture2D t2 || textures is null) return null;
        var gpu = textures.Get(t2);
        scratch.id = gpu.Id;
        scratch.width = gpu.Width;
        scratch.height = gpu.Height;
        scratch.flipV = true;
        return scratch;
    }
}
