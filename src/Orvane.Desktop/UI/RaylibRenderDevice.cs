using Raylib_cs;

namespace Orvane.Desktop.UI;

/// <summary>
/// Draws the UI's batches with Raylib's immediate batcher: textures uploaded on first use and
/// after each change by the window's texture cache (on the main thread, where drawing happens),
/// scissor for rect masks, the GL stencil for sprite masks (shapes written with an
/// alpha-discarding shader). Under a blur-behind, a page that is as it was is not drawn at all (its
/// kept blurred copy is), and a page of which only an area changed is drawn and blurred in that
/// area alone, under the scissor (see <see cref="BlurBehindReuse"/>).
/// </summary>
public sealed unsafe partial class RaylibRenderDevice : IRenderDevice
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
    private readonly Dictionary<string, string> programSources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> vertexSources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Raylib_cs.Shader> programs = new(StringComparer.Ordinal);
    private uint affineProgram;
    private readonly Dictionary<(uint, string), int> uniformLocations = new();
    private readonly DeviceTexture scratch = new();

    public RaylibRenderDevice(TextureCache? textures)
    {
        this.textures = textures;
        programSources[Orvane.Shader.SoftClipUI] = SoftClipFragment;
        programSources[Orvane.Shader.SoftMaskUI] = SoftMaskFragment;
        programSources[Orvane.Shader.BlurUI] = BlurFragment;
        programSources[Orvane.Shader.AffineFixUI] = AffineFixFragment;
        programSources[Orvane.Shader.BlurHorizontalUI] = BlurPassFragment(true);
        programSources[Orvane.Shader.BlurVerticalUI] = BlurPassFragment(false);
        vertexSources[Orvane.Shader.AffineFixUI] = AffineFixVertex;
    }

    /// <summary>
    /// Gives a material shader name a fragment program (GLSL 330 with fragTexCoord, fragColor,
    /// texture0 and colDiffuse as Raylib's default vertex stage provides); the material's float
    /// and vector properties are set as uniforms of the same names.
    /// </summary>
    public void RegisterShader(string shaderName, string fragmentSource) => programSources[shaderName] = fragmentSource;

    // Soft rectangular clip: a screen point maps to -1..1 across the rectangle (x * range.xy + range.zw), and
    // alpha fades over the last 1/sharpness of that span.
    private const string SoftClipFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _ClipRange;
uniform vec4 _ClipSharpness;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec2 p = gl_FragCoord.xy * _ClipRange.xy + _ClipRange.zw;
    vec2 f = (vec2(1.0) - abs(p)) * _ClipSharpness.xy;
    c.a *= clamp(min(f.x, f.y), 0.0, 1.0);
    finalColor = c;
}";

    // Soft mask: the fragment's place in screen-area units (origin at the screen's centre) maps to -1..1
    // across the mask rectangle; alpha fades from 0 at an edge to 1 at 1/sharpness inside it.
    private const string SoftMaskFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _ClipRange;
uniform vec4 _ClipSharpness;
uniform vec4 _ScreenArea;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec2 pixels = max(_ScreenArea.xy, vec2(1.0));
    vec2 area = (gl_FragCoord.xy / pixels - vec2(0.5)) * _ScreenArea.zw;
    vec2 p = area * _ClipRange.xy + _ClipRange.zw;
    vec2 f = (vec2(1.0) - abs(p)) * _ClipSharpness.xy;
    c.a *= clamp(min(f.x, f.y), 0.0, 1.0);
    finalColor = c;
}";

    // Box blur of the texture over a 5 x 5 grid, _BlurSize texels apart.
    private const string BlurFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _BlurSize;
out vec4 finalColor;
void main()
{
    vec2 texel = _BlurSize / vec2(textureSize(texture0, 0));
    vec4 sum = vec4(0.0);
    for (int y = -2; y <= 2; y++)
        for (int x = -2; x <= 2; x++)
            sum += texture(texture0, fragTexCoord + vec2(x, y) * texel);
    finalColor = sum / 25.0 * fragColor * colDiffuse;
}";

    // Perspective-correct quads: q (uv1.x) rides in the vertex's z, and the texture is sampled at
    // uv0 / q after interpolation.
    private const string AffineFixVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
out float fragQ;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragQ = vertexPosition.z;
    gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
}";

    private const string AffineFixFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in float fragQ;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    float q = abs(fragQ) > 1e-6 ? fragQ : 1.0;
    finalColor = texture(texture0, fragTexCoord / q) * fragColor * colDiffuse;
}";

    /// <summary>The program of a material, or null for the default UI program.</summary>
    private Raylib_cs.Shader? Program(Orvane.Material? material)
    {
        if (material is null) return null;
        string name = material.shader.name;
        if (programs.TryGetValue(name, out var program)) return program.Id == 0 ? null : program;
        if (!programSources.TryGetValue(name, out var source)) return null;
        vertexSources.TryGetValue(name, out var vertex);
        program = Raylib.LoadShaderFromMemory(vertex, source);
        if (program.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogWarning("UI:SHADER:COMPILE_FAILED:" + name);
            program = default;
        }
        programs[name] = program;
        if (name == Orvane.Shader.AffineFixUI) affineProgram = program.Id;
        return program.Id == 0 ? null : program;
    }

    /// <summary>Sets the material's float and vector properties on the bound program.</summary>
    private void ApplyUniforms(Raylib_cs.Shader program, Orvane.Material material)
    {
        var floats = material.Floats;
        while (floats.MoveNext())
        {
            int loc = Location(program, floats.Current.Key);
            if (loc < 0) continue;
            float v = floats.Current.Value;
            Raylib.SetShaderValue(program, loc, &v, ShaderUniformDataType.Float);
        }
        var vectors = material.Vectors;
        float* f = stackalloc float[4];
        while (vectors.MoveNext())
        {
            int loc = Location(program, vectors.Current.Key);
            if (loc < 0) continue;
            var v = vectors.Current.Value;
            f[0] = v.x; f[1] = v.y; f[2] = v.z; f[3] = v.w;
            Raylib.SetShaderValue(program, loc, f, ShaderUniformDataType.Vec4);
        }
    }

    private int Location(Raylib_cs.Shader program, string name)
    {
        if (uniformLocations.TryGetValue((program.Id, name), out int loc)) return loc;
        loc = Raylib.GetShaderLocation(program, name);
        uniformLocations[(program.Id, name)] = loc;
        return loc;
    }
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

    /// <summary>Screen width in pixels (the size of the blur-behind's copy of the frame).</summary>
    public int screenWidth { get; set; }

    /// <summary>Registers an atlas texture Raylib already holds (glyph atlases; rows top first).</summary>
    internal static void Adopt(Orvane.Texture texture, uint id, int width, int height)
    {
        texture.deviceHandle = new DeviceTexture { id = id, width = width, height = height, flipV = true };
        texture.deviceUpdateCount = texture.updateCount;
    }

    /// <summary>The GL state the batches of one frame leave bound, so a batch changes only what differs.</summary>
    private struct BoundState
    {
        public bool scissorOn;
        public Rect scissor;
        public StencilMode stencil;
        public int stencilRef;
        public bool colorWrite;
        /// <summary>0 the default UI program, 1 the mask-shape discard, 2 mask only (no colour), 3 a material's program.</summary>
        public int shader;
        public Orvane.Material? material;
        public int materialVersion;
        /// <summary>While set, nothing is drawn outside <see cref="limit"/> (screen pixels, y up, whole pixels).</summary>
        public bool limited;
        public Rect limit;

        public static BoundState Initial => new() { colorWrite = true, materialVersion = -1 };
    }

    private const int ShaderDefault = 0;
    private const int ShaderMaskDiscard = 1;
    private const int ShaderMaskOnly = 2;
    private const int ShaderMaterial = 3;

    public void Draw(UIDrawList list)
    {
        LoadShadersOnce();
        int h = screenHeight > 0 ? screenHeight : Raylib.GetScreenHeight();
        int w = screenWidth > 0 ? screenWidth : Raylib.GetScreenWidth();
        Rlgl.DrawRenderBatchActive();
        ReleaseDestroyedTargets();
        // With a blur-behind in the frame, everything up to the last one is drawn into a copy it can read,
        // unless all of that is as it was when the blurred copy still held was made.
        int effectsLeft = list.effectCount;
        int lastBlur = BlurBehindReuse.LastBlur(list);
        int first = 0;
        var changed = default(Rect);
        var likeness = lastBlur >= 0
            ? blurReuse.Compare(list, lastBlur, w, h, clearColor, BlurredHandle(), out changed)
            : BlurBehindReuse.Likeness.Other;
        if (likeness == BlurBehindReuse.Likeness.Same)
        {
            // The textures under the blur stay marked as used (glyph atlases are freed by recency).
            for (int b = 0; b < lastBlur; b++)
            {
                if (list.batches[b].effect == DrawEffect.None) Resolve(list.batches[b].texture);
            }
            DrawBlurred(w, h);
            first = lastBlur + 1;
            effectsLeft = 0;
        }
        else if (likeness == BlurBehindReuse.Likeness.Moved && effectsLeft == 1)
        {
            RedrawPageArea(list, lastBlur, w, h, changed);
            first = lastBlur + 1;
            effectsLeft = 0;
        }
        else if (effectsLeft > 0) BeginScene(w, h);
        // UI meshes come in either winding (mirrored scales flip them): draw both faces.
        Rlgl.DisableBackfaceCulling();
        GlStencil.ClearStencil();
        var bound = BoundState.Initial;
        for (int b = first; b < list.batchCount; b++)
        {
            ref var batch = ref list.batches[b];
            if (batch.effect == DrawEffect.BlurBehind)
            {
                Unbind(ref bound);
                effectsLeft--;
                // Every blur writes the blurred copy: only the frame's last one is kept as its source.
                blurReuse.Forget();
                BlurBehind(batch, w, h, effectsLeft == 0, false, default);
                if (effectsLeft == 0) blurReuse.Keep(list, b, w, h, clearColor, BlurredHandle());
                continue;
            }
            DrawBatch(list, batch, ref bound, h);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        LeaveState(ref bound);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Meets each batch's texture and state once with a triangle of no area off the target: the
    /// texture is uploaded and the driver builds its code for that state (Mesa's software driver
    /// compiles a shader for each program, stencil and colour mask, kind of texture and target at
    /// its first draw), and not one pixel changes. Each batch is met on the frame's target and on
    /// the copy a blur-behind draws into (where a page lies under a dialog opened over it).
    /// A blur-behind's own passes are met over a single pixel of their copies, a part on each of
    /// the first warm-ups (see <see cref="WarmUpBlurStep"/>): a whole one would redraw the frame.
    /// </summary>
    public void WarmUp(UIDrawList list)
    {
        LoadShadersOnce();
        int h = screenHeight > 0 ? screenHeight : Raylib.GetScreenHeight();
        int w = screenWidth > 0 ? screenWidth : Raylib.GetScreenWidth();
        Rlgl.DrawRenderBatchActive();
        WarmUpBatches(list);
        if (scene == null || scene.width != w || scene.height != h)
        {
            scene = new RenderTexture(w, h, 0) { name = "BlurBehindScene" };
        }
        Raylib.BeginTextureMode(TargetOf(scene).target);
        WarmUpBatches(list);
        Raylib.EndTextureMode();
        WarmUpBlurStep(w, h);
        resumeTarget?.Invoke();
    }

    private void WarmUpBatches(UIDrawList list)
    {
        Rlgl.DisableBackfaceCulling();
        var bound = BoundState.Initial;
        for (int b = 0; b < list.batchCount; b++)
        {
            ref var batch = ref list.batches[b];
            if (batch.effect != DrawEffect.None) continue;
            if (BindBatch(batch, ref bound, out var dt, out bool affine)) DrawNothing(dt, affine);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        LeaveState(ref bound);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One draw of a triangle whose corners are one point outside the screen, in the bound state.</summary>
    private static void DrawNothing(DeviceTexture dt, bool affine)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(RL_TRIANGLES);
        Rlgl.SetTexture(dt.id);
        for (int k = 0; k < 3; k++)
        {
            Rlgl.Color4ub(0, 0, 0, 0);
            Rlgl.TexCoord2f(0f, 0f);
            if (affine) Rlgl.Vertex3f(-16f, -16f, 1f);
            else Rlgl.Vertex2f(-16f, -16f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Draws one batch of triangles under the state it asks for.</summary>
    private void DrawBatch(UIDrawList list, in DrawBatch batch, ref BoundState bound, int h)
    {
        if (BindBatch(batch, ref bound, out var dt, out bool affine)) DrawTriangles(list, batch, dt, affine, h);
    }

    /// <summary>
    /// Binds the state a batch of triangles asks for; false when it has nothing to draw (its
    /// texture gone, or a mask-only step where the stencil is not available). <paramref name="affine"/>:
    /// its vertices go through the affine program (three coordinates).
    /// </summary>
    private bool BindBatch(in DrawBatch batch, ref BoundState bound, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out DeviceTexture? dt, out bool affine)
    {
        affine = false;
        dt = Resolve(batch.texture);
        if (dt == null) return false;
        var program = Bind(ref bound, batch);
        if (!GlStencil.available && (batch.stencil == StencilMode.Push || batch.stencil == StencilMode.Pop) && !batch.colorWrite)
            return false;
        affine = bound.shader == ShaderMaterial && program is { } used && used.Id == affineProgram && affineProgram != 0;
        return true;
    }

    /// <summary>
    /// The page under the frame's one blur changed only inside <paramref name="area"/>: that area
    /// of the page's copy is cleared and drawn again, batch by batch under the scissor, and only
    /// the part of the blurred copy that reads it is blurred again; the result is drawn as a kept
    /// copy is. The copy's pixels outside the area are those a whole redraw would give, as the
    /// page there is the kept page.
    /// </summary>
    private void RedrawPageArea(UIDrawList list, int lastBlur, int w, int h, Rect area)
    {
        blurReuse.Forget();
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(TargetOf(scene!).target);
        Rlgl.DisableBackfaceCulling();
        var bound = BoundState.Initial;
        bound.limited = true;
        bound.limit = area;
        Scissor(area);
        bound.scissorOn = true;
        bound.scissor = area;
        Raylib.ClearBackground(RaylibDevice.ToRaylib(clearColor));
        GlStencil.ClearStencil();
        for (int b = 0; b < lastBlur; b++) DrawBatch(list, list.batches[b], ref bound, h);
        Unbind(ref bound);
        BlurBehind(list.batches[lastBlur], w, h, true, true, area);
        blurReuse.Keep(list, lastBlur, w, h, clearColor, BlurredHandle());
    }

    /// <summary>Turns the scissor on at a rectangle of the target's pixels (y up), rounded out to whole pixels.</summary>
    private static void Scissor(Rect r)
    {
        int x0 = (int)MathF.Floor(r.xMin), y0 = (int)MathF.Floor(r.yMin);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void LoadShadersOnce()
    {
        if (shaderLoaded) return;
        shaderLoaded = true;
        GlStencil.Load();
        discardShader = Raylib.LoadShaderFromMemory(null, DiscardFragment);
        maskOnlyShader = Raylib.LoadShaderFromMemory(null, MaskOnlyFragment);
    }

    /// <summary>Flushes what was drawn and leaves the default state (before a blur-behind reads the frame).</summary>
    private static void Unbind(ref BoundState bound)
    {
        Rlgl.DrawRenderBatchActive();
        LeaveState(ref bound);
    }

    /// <summary>Back to the default state: no program, no scissor, no stencil.</summary>
    private static void LeaveState(ref BoundState bound)
    {
        if (bound.shader != ShaderDefault) Raylib.EndShaderMode();
        bound.shader = ShaderDefault;
        bound.material = null;
        if (bound.scissorOn) Rlgl.DisableScissorTest();
        bound.scissorOn = false;
        if (GlStencil.available) GlStencil.Set(StencilMode.None, 0);
        bound.stencil = StencilMode.None;
        bound.stencilRef = 0;
    }

    /// <summary>
    /// Brings the scissor, the stencil and the program to what the batch asks, flushing what was
    /// drawn under the old state first; gives the batch's material program (none for the default).
    /// </summary>
    private Raylib_cs.Shader? Bind(ref BoundState bound, in DrawBatch batch)
    {
        bool wantScissor = batch.clipped || bound.limited;
        var scissor = !bound.limited ? batch.clipRect : batch.clipped ? Intersection(batch.clipRect, bound.limit) : bound.limit;
        bool stateChange = wantScissor != bound.scissorOn || (wantScissor && scissor != bound.scissor) ||
            batch.stencil != bound.stencil || batch.stencilRef != bound.stencilRef || batch.colorWrite != bound.colorWrite;
        bool maskShape = batch.stencil == StencilMode.Push || batch.stencil == StencilMode.Pop;
        var program = maskShape ? null : Program(batch.material);
        int wantShader = maskShape ? (batch.colorWrite ? ShaderMaskDiscard : ShaderMaskOnly) : program is null ? ShaderDefault : ShaderMaterial;
        bool materialChange = wantShader == ShaderMaterial && (!ReferenceEquals(bound.material, batch.material) || bound.materialVersion != batch.material.version);
        if (!stateChange && wantShader == bound.shader && !materialChange) return program;

        Rlgl.DrawRenderBatchActive();
        if (wantScissor) Scissor(scissor);
        else if (bound.scissorOn) Rlgl.DisableScissorTest();
        bound.scissorOn = wantScissor;
        bound.scissor = scissor;
        if (GlStencil.available) GlStencil.Set(batch.stencil, batch.stencilRef);
        bound.stencil = batch.stencil;
        bound.stencilRef = batch.stencilRef;
        bound.colorWrite = batch.colorWrite;
        if (wantShader != bound.shader || materialChange)
        {
            if (bound.shader != ShaderDefault) Raylib.EndShaderMode();
            if (wantShader == ShaderMaskDiscard) Raylib.BeginShaderMode(discardShader);
            else if (wantShader == ShaderMaskOnly) Raylib.BeginShaderMode(maskOnlyShader);
            else if (wantShader == ShaderMaterial)
            {
                Raylib.BeginShaderMode(program!.Value);
                ApplyUniforms(program.Value, batch.material);
                bound.material = batch.material;
                bound.materialVersion = batch.material.version;
            }
            bound.shader = wantShader;
        }
        return program;
    }

    /// <summary>
    /// The part a clip rectangle shares with a limit of whole pixels: rounded out, it stays
    /// within the limit; where they share nothing, an empty rectangle at the origin (one at a
    /// fractional edge would round out to a pixel's width).
    /// </summary>
    private static Rect Intersection(Rect clip, Rect limit)
    {
        float x0 = MathF.Max(clip.xMin, limit.xMin), y0 = MathF.Max(clip.yMin, limit.yMin);
        float x1 = MathF.Min(clip.xMax, limit.xMax), y1 = MathF.Min(clip.yMax, limit.yMax);
        return x1 > x0 && y1 > y0 ? Rect.MinMaxRect(x0, y0, x1, y1) : default;
    }

    /// <summary>
    /// The batch's triangles as one draw of its own: flushed first, so the batcher's slot takes our
    /// mode and then our texture (opening a draw of another mode resets the slot's texture).
    /// </summary>
    private static void DrawTriangles(UIDrawList list, in DrawBatch batch, DeviceTexture dt, bool affine, int h)
    {
        var verts = list.vertices;
        var idx = list.indices;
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
                if (affine)
                {
                    // uv0 comes multiplied by q = uv1.x: the flipped row is q - v, divided back in the
                    // shader. The batcher has no second texture coordinate, so q rides in z.
                    Rlgl.TexCoord2f(v.u, dt.flipV ? v.u1 - v.v : v.v);
                    Rlgl.Vertex3f(v.x, h - v.y, v.u1);
                }
                else
                {
                    Rlgl.TexCoord2f(v.u, dt.flipV ? 1f - v.v : v.v);
                    Rlgl.Vertex2f(v.x, h - v.y);
                }
            }
        }
        Rlgl.End();
    }

    /// <summary>
    /// The GPU copy of a texture: glyph atlases are Raylib's own; every other texture goes through
    /// the window's texture cache, which uploads changed pixels (rows top first) and frees
    /// destroyed textures.
    /// </summary>
    private DeviceTexture? Resolve(Orvane.Texture texture)
    {
        if (!Object.IsAlive(texture)) return null;
        if (texture is GlyphAtlasTexture glyphs) glyphs.face.Use(glyphs);
        if (texture.deviceHandle is DeviceTexture own) return own;
        if (texture is RenderTexture rt) return TargetOf(rt).texture;
        if (texture is not Orvane.Texture2D t2 || textures is null) return null;
        var gpu = textures.Get(t2);
        scratch.id = gpu.Id;
        scratch.width = gpu.Width;
        scratch.height = gpu.Height;
        scratch.flipV = true;
        return scratch;
    }
}
