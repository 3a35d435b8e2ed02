using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;
using Velmoria.Shared;

namespace Orvane.Desktop.UI;

/// <summary>
/// Fonts from the system: fontconfig's fc-match names the TrueType file for a family and style
/// (DejaVu Sans on most machines); Raylib rasterises one glyph atlas per face and pixel size,
/// built when first asked for. Without a file, Raylib's built-in font answers. At the end of each
/// frame the atlases beyond <see cref="AtlasLimit"/> that were least recently used are freed
/// (resizing the window moves texts through many pixel sizes); one used this frame is never freed.
/// </summary>
public sealed class RaylibFontProvider : IFontProvider
{
    /// <summary>
    /// Atlases kept across all faces. A busy screen draws about a dozen face and size pairs at once
    /// (the gallery: 14); the rest is room for the sizes of the last few frames of a resize.
    /// </summary>
    public const int AtlasLimit = 24;

    private readonly Dictionary<string, RaylibFontFace> faces = new(StringComparer.Ordinal);
    private readonly Dictionary<(Orvane.Font, FontStyle), RaylibFontFace> byFont = new();

    private readonly FixedMetricsFontProvider beforeWindow = new();
    private readonly FrameRecency<GlyphAtlasTexture> recency = new(AtlasLimit);
    private readonly List<GlyphAtlasTexture> evicted = new();
    private int frame;

    /// <summary>Marks an atlas used in the frame being drawn.</summary>
    internal void Used(GlyphAtlasTexture atlas)
    {
        if (atlas.lastFrame == frame) return;
        atlas.lastFrame = frame;
        recency.Touch(atlas, frame);
    }

    /// <summary>Called after the frame's canvases were drawn: frees the atlases beyond the limit, least recently used first.</summary>
    public void EndFrame()
    {
        if (recency.Trim(frame, evicted) > 0)
        {
            for (int i = 0; i < evicted.Count; i++) evicted[i].face.Evict(evicted[i]);
            evicted.Clear();
        }
        frame++;
    }

    public IFontFace GetFace(Orvane.Font font, FontStyle style)
    {
        // Glyph atlases need the window's GL context: until it is open, measure with the fixed faces.
        if (!Raylib.IsWindowReady()) return beforeWindow.GetFace(font, style);
        if (byFont.TryGetValue((font, style), out var face)) return face;
        string family = font.fontNames.Length > 0 ? font.fontNames[0] : "DejaVu Sans";
        string? path = FindFile(family, style);
        string key = path ?? "<default>";
        if (!faces.TryGetValue(key, out face))
        {
            face = new RaylibFontFace(this, path);
            faces[key] = face;
        }
        byFont[(font, style)] = face;
        return face;
    }

    /// <summary>The files fontconfig named, by pattern, for the process: fonts do not move while it runs.</summary>
    private static readonly ConcurrentDictionary<string, string?> s_found = new(StringComparer.Ordinal);

    private static readonly FontStyle[] s_styles = { FontStyle.Normal, FontStyle.Bold, FontStyle.Italic, FontStyle.BoldAndItalic };

    /// <summary>
    /// Asks fontconfig for the files of <paramref name="family"/> in every style on a thread of its
    /// own, while the window opens: each answer is an fc-match process (20-60 ms), which the first
    /// texts drawn would otherwise wait for inside a frame. A style asked before its answer is in
    /// asks for itself.
    /// </summary>
    public static void FindFilesAhead(string family)
    {
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var style in s_styles) FindFile(family, style);
            }
            catch (Exception e)
            {
                // The thread's own boundary: the faces then ask for themselves when first drawn.
                Debug.LogWarning("UI:FONT:FIND_AHEAD_FAILED:" + e);
            }
        })
        { IsBackground = true, Name = "font-find-ahead" };
        thread.Start();
    }

    /// <summary>The file of a family in a style, as fontconfig names it (asked once per process); null when none is found.</summary>
    internal static string? FindFile(string family, FontStyle style)
    {
        string pattern = family + (style switch
        {
            FontStyle.Bold => ":bold",
            FontStyle.Italic => ":italic",
            FontStyle.BoldAndItalic => ":bold:italic",
            _ => string.Empty,
        });
        if (s_found.TryGetValue(pattern, out var known)) return known;
        string? path = AskFontconfig(pattern);
        s_found[pattern] = path;
        return path;
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            if (output.Length == 0 || !File.Exists(output)) return null;
            string ext = Path.GetExtension(output).ToLowerInvariant();
            if (ext != ".ttf" && ext != ".otf") return null;
            return output;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            Debug.LogWarning("UI:FONT:FCMATCH_FAILED:" + ex.Message);
            return null;
        }
    }
}

/// <summary>
/// An atlas texture Raylib made and owns; drawn with its rows top first. The object outlives its
/// GPU copy: a text mesh built against an atlas that was let go brings the same atlas back when
/// it is drawn again.
/// </summary>
internal sealed class GlyphAtlasTexture : Orvane.Texture
{
    public GlyphAtlasTexture(RaylibFontFace face, int pixelSize, int width, int height)
    {
        this.face = face;
        this.pixelSize = pixelSize;
        this.width = width;
        this.height = height;
        name = "GlyphAtlas";
    }

    public void SetSize(int w, int h)
    {
        width = w;
        height = h;
    }

    public readonly RaylibFontFace face;
    public readonly int pixelSize;

    /// <summary>Last frame of the provider this atlas was used in; -1 while it is not loaded.</summary>
    public int lastFrame = -1;

    /// <summary>False once the GPU copy was freed, until it is built again.</summary>
    public bool loaded;
}

/// <summary>One TrueType face with its atlases by pixel size.</summary>
internal sealed unsafe class RaylibFontFace : IFontFace
{
    private sealed class Atlas
    {
        public Raylib_cs.Font font;
        public bool ownsFont;
        public GlyphAtlasTexture texture = null!;
        public readonly Dictionary<int, int> index = new();
        public float ascent;
        public float descent;
        public float lineHeight;
    }

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly RaylibFontProvider provider;
    private readonly string? path;
    private readonly string label;
    private readonly Dictionary<int, Atlas> atlases = new();
    // Atlases let go whose texture objects some mesh may still hold: built again into the same object.
    private readonly Dictionary<int, WeakReference<GlyphAtlasTexture>> retired = new();
    private readonly float ascentUnits, descentUnits, gapUnits;

    public RaylibFontFace(RaylibFontProvider provider, string? path)
    {
        this.provider = provider;
        this.path = path;
        label = path != null ? Path.GetFileName(path) : "default";
        ascentUnits = 0.8f;
        descentUnits = -0.2f;
        gapUnits = 0f;
        if (path != null) ReadVerticalMetrics(path, ref ascentUnits, ref descentUnits, ref gapUnits);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        int[] extra = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x266A, 0x266B, 0x00D7, 0x2713, 0x25B6, 0x25C0 };
        list.AddRange(extra);
        return list.ToArray();
    }

    /// <summary>Reads ascender, descender and line gap (in em fractions) from the file's hhea and head tables.</summary>
    private static void ReadVerticalMetrics(string file, ref float ascent, ref float descent, ref float gap)
    {
        try
        {
            byte[] data = RealPath.ReadAllBytes(file);
            int numTables = U16(data, 4);
            int head = -1, hhea = -1;
            for (int i = 0; i < numTables; i++)
            {
                int rec = 12 + i * 16;
                if (rec + 16 > data.Length) return;
                string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
                int offset = (int)((uint)U16(data, rec + 8) << 16 | (uint)U16(data, rec + 10));
                if (tag == "head") head = offset;
                else if (tag == "hhea") hhea = offset;
            }
            if (head < 0 || hhea < 0 || hhea + 10 > data.Length || head + 20 > data.Length) return;
            float units = U16(data, head + 18);
            if (units <= 0f) return;
            ascent = (short)U16(data, hhea + 4) / units;
            descent = (short)U16(data, hhea + 6) / units;
            gap = (short)U16(data, hhea + 8) / units;
        }
        catch (IOException)
        {
        }
    }

    private static int U16(byte[] d, int at) => at + 1 < d.Length ? d[at] << 8 | d[at + 1] : 0;

    private Atlas Get(int pixelSize)
    {
        if (!atlases.TryGetValue(pixelSize, out var atlas))
        {
            GlyphAtlasTexture? reuse = null;
            if (retired.TryGetValue(pixelSize, out var weak))
            {
                retired.Remove(pixelSize);
                weak.TryGetTarget(out reuse);
            }
            atlas = Build(pixelSize, reuse);
        }
        provider.Used(atlas.texture);
        return atlas;
    }

    /// <summary>Called as a batch with this atlas is drawn: loads it again if it was let go, and marks it used.</summary>
    public void Use(GlyphAtlasTexture texture)
    {
        if (!texture.loaded)
        {
            if (atlases.TryGetValue(texture.pixelSize, out var current) && !ReferenceEquals(current.texture, texture))
            {
                // A newer atlas of this size exists (the old one was never drawn since): share its GPU copy.
                texture.deviceHandle = current.texture.deviceHandle;
                provider.Used(current.texture);
                return;
            }
            retired.Remove(texture.pixelSize);
            Build(texture.pixelSize, texture);
        }
        provider.Used(texture);
    }

    /// <summary>Frees the GPU copy and glyph tables of an atlas; its texture object can be built again later.</summary>
    public void Evict(GlyphAtlasTexture texture)
    {
        if (!atlases.TryGetValue(texture.pixelSize, out var atlas) || !ReferenceEquals(atlas.texture, texture)) return;
        atlases.Remove(texture.pixelSize);
        if (atlas.ownsFont) Raylib.UnloadFont(atlas.font);
        texture.deviceHandle = null;
        texture.loaded = false;
        texture.lastFrame = -1;
        foreach (var pair in retired)
            if (!pair.Value.TryGetTarget(out _)) retired.Remove(pair.Key);
        if (retired.TryGetValue(texture.pixelSize, out var weak)) weak.SetTarget(texture);
        else retired[texture.pixelSize] = new WeakReference<GlyphAtlasTexture>(texture);
        Debug.Log("FONT:ATLAS:EVICT:" + label + "@" + texture.pixelSize.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private Atlas Build(int pixelSize, GlyphAtlasTexture? reuse)
    {
        var atlas = new Atlas();
        // Raylib warns for every accented capital taller than the size asked for: expected, so kept quiet.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = path != null ? Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length) : Raylib.GetFontDefault();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var builtIn = Raylib.GetFontDefault();
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            if (font.Texture.Id != 0 && font.Texture.Id != builtIn.Texture.Id) Raylib.UnloadFont(font);
            font = builtIn;
        }
        atlas.ownsFont = font.Texture.Id != builtIn.Texture.Id;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlas.font = font;
        int w = font.Texture.Width, h = font.Texture.Height;
        if (reuse != null && (reuse.width != w || reuse.height != h))
        {
            // Meshes hold this atlas's coordinates; a differently packed rebuild puts them off.
            Debug.LogWarning("FONT:ATLAS:REBUILT_OTHER_SIZE:" + label + "@" + pixelSize.ToString(System.Globalization.CultureInfo.InvariantCulture));
            reuse.SetSize(w, h);
        }
        atlas.texture = reuse ?? new GlyphAtlasTexture(this, pixelSize, w, h);
        atlas.texture.loaded = true;
        RaylibRenderDevice.Adopt(atlas.texture, font.Texture.Id, w, h);
        for (int i = 0; i < font.GlyphCount; i++) atlas.index[font.Glyphs[i].Value] = i;
        // Raylib scales a face so ascender minus descender spans the pixel size.
        bool isDefault = path == null || font.BaseSize != pixelSize;
        float span = ascentUnits - descentUnits;
        float scale = isDefault ? 1f : pixelSize / span;
        atlas.ascent = isDefault ? font.BaseSize * 0.8f * pixelSize / Math.Max(1, font.BaseSize) : ascentUnits * scale;
        atlas.descent = isDefault ? font.BaseSize * 0.2f * pixelSize / Math.Max(1, font.BaseSize) : -descentUnits * scale;
        atlas.lineHeight = isDefault ? pixelSize * 1.2f : (span + gapUnits) * scale;
        atlases[pixelSize] = atlas;
        return atlas;
    }

    public bool TryGetGlyph(char c, int pixelSize, out GlyphInfo glyph)
    {
        var atlas = Get(pixelSize);
        if (!atlas.index.TryGetValue(c, out int i))
        {
            glyph = default;
            return false;
        }
        var font = atlas.font;
        var rec = font.Recs[i];
        var info = font.Glyphs[i];
        // Glyph atlases of the built-in font are drawn at their own size: scale them to the request.
        float k = path == null || font.BaseSize != pixelSize ? pixelSize / (float)Math.Max(1, font.BaseSize) : 1f;
        float top = atlas.ascent - info.OffsetY * k;
        float w = atlas.texture.width, h = atlas.texture.height;
        glyph = new GlyphInfo
        {
            advance = (info.AdvanceX > 0 ? info.AdvanceX : rec.Width) * k,
            minX = info.OffsetX * k,
            maxX = (info.OffsetX + rec.Width) * k,
            maxY = top,
            minY = top - rec.Height * k,
            // v upward: the atlas image has its rows top first, the device flips it back.
            uv = Rect.MinMaxRect(rec.X / w, 1f - (rec.Y + rec.Height) / h, (rec.X + rec.Width) / w, 1f - rec.Y / h),
            texture = atlas.texture,
        };
        return true;
    }

    public float Ascent(int pixelSize) => Get(pixelSize).ascent;
    public float Descent(int pixelSize) => Get(pixelSize).descent;
    public float LineHeight(int pixelSize) => Get(pixelSize).lineHeight;
}
