/*
 * Tests picture data from encoded bytes to sprites and materials. Png builds a real PNG in memory,
 * which the decoding and resource tests use in place of stored images; it takes rows from the top,
 * while textures count rows from the bottom, so those tests also depend on the decoder's flip.
 * TexturePixelBlockTests checks block copies with textures whose pixels are numbered, so that a
 * misplaced pixel shows. The resource test changes the static Resources.root and restores it.
 */
using System.IO.Compression;

namespace Orvane.Tests.UI;

public class TextureTests
{
    /// <summary>A minimal RGBA PNG writer (rows given top first, as PNG stores them).</summary>
    internal static byte[] Png(int w, int h, Func<int, int, Color32> pixelTopFirst)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // In a PNG every row starts with a filter type byte; 0 means the row is stored
            // unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++)
            {
                var c = pixelTopFirst(x, y);
                raw.WriteByte(c.r); raw.WriteByte(c.g); raw.WriteByte(c.b); raw.WriteByte(c.a);
            }
        }
        var z = new MemoryStream();
        // The stream must be disposed before z is read, since that writes the remaining data and
        // the zlib checksum; the last argument keeps z itself open.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // Appends to png, so the order of calls is the order of chunks. The length counts the data
        // alone, while the checksum covers the type and the data; both are big-endian, as PNG
        // requires.
        void Chunk(string type, byte[] data)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            png.Write(len);
            var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.Write(typed);
            var crc = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
            png.Write(crc);
        }
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel and colour type 6, which is RGBA; the three bytes left at zero
        // select the standard compression and filtering and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk("IHDR", ihdr);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit with the reflected polynomial. It starts from
    /// all ones and is inverted at the end, so empty data gives 0.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Fact]
    public async Task Png_decodes_with_row_zero_at_the_bottom_on_any_thread()
    {
        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 128);
        byte[] png = Png(3, 2, (x, y) => y == 0 ? red : blue);  // top row red
        var decoded = await ImageDecoding.DecodeAsync(png);
        Assert.NotNull(decoded);
        var tex = new Texture2D(1, 1);
        int before = tex.updateCount;
        // Applying resizes the 1x1 texture to the picture and raises its update count, which the
        // next assertions check.
        ImageDecoding.ApplyTo(decoded!, tex);
        Assert.Equal((3, 2), (tex.width, tex.height));
        Assert.True(tex.updateCount > before);
        Assert.Equal((Color)blue, tex.GetPixel(0, 0));
        Assert.Equal((Color)red, tex.GetPixel(2, 1));
        // Halfway between the rows' centres the colours mix.
        var mid = tex.GetPixelBilinear(0.5f, 0.5f);
        // The vertical middle is as far from the red row as from the blue one, so red is the mean
        // of 1 and 0.
        Assert.Equal(0.5f, mid.r, 2);
        // Bytes that are no picture, and null, both yield null instead of an exception.
        Assert.Null(ImageDecoding.Decode(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }));
        Assert.Null(ImageDecoding.Decode(null));
    }

    [Fact]
    public void Pixels_round_trip_through_blocks_and_raw_bytes()
    {
        var tex = new Texture2D(4, 4);
        var block = new Color32[4];
        for (int i = 0; i < 4; i++) block[i] = new Color32((byte)(i * 60), 10, 20, 255);
        // The block fills columns 1-2 of rows 2-3, with reds of 0, 60, 120 and 180 to tell its
        // pixels apart.
        tex.SetPixels32(1, 2, 2, 2, block);
        var raw = tex.GetRawTextureData();
        var copy = new Texture2D(4, 4);
        copy.LoadRawTextureData(raw);
        var back = copy.GetPixels(1, 2, 2, 2);
        for (int i = 0; i < 4; i++) Assert.Equal((Color)block[i], back[i]);
        // A pixel outside the block is still transparent black, the state a new texture starts in.
        Assert.Equal(new Color32(0, 0, 0, 0), (Color32)copy.GetPixel(0, 0));
    }

    [Fact]
    public void Sprite_describes_its_window_pivot_and_border()
    {
        var tex = new Texture2D(64, 32);
        var sprite = Sprite.Create(tex, new Rect(16, 0, 32, 32), new Vector2(0.5f, 0f), 16f, 0, SpriteMeshType.FullRect, new Vector4(4, 4, 4, 4));
        Assert.Equal(new Rect(16, 0, 32, 32), sprite.textureRect);
        Assert.Equal(Vector2.zero, sprite.textureRectOffset);
        // The pivot is given as a fraction but reported in pixels of the window: 0.5 * 32 = 16 and
        // 0 * 32 = 0.
        Assert.Equal(new Vector2(16, 0), sprite.pivot);
        Assert.Equal(new Vector3(2, 2, 0), sprite.bounds.size);
        // At 16 pixels per unit the sprite is 2 units high, and with the pivot at its bottom
        // middle the centre lies 1 unit above it.
        Assert.Equal(new Vector3(0, 1, 0), sprite.bounds.center);
        Assert.Equal(new Vector4(0.25f, 0f, 0.75f, 1f), sprite.GetOuterUV());
        // The border moves the window in by 4 pixels a side, from 16-48 to 20-44 across and from
        // 0-32 to 4-28 upward, before dividing by the texture size.
        Assert.Equal(new Vector4(20f / 64f, 4f / 32f, 44f / 64f, 28f / 32f), sprite.GetInnerUV());
        // 40 + 32 = 72 runs past the texture's width of 64.
        Assert.Throws<ArgumentException>(() => Sprite.Create(tex, new Rect(40, 0, 32, 32), Vector2.zero));
    }

    [Fact]
    public void Pictures_load_from_resources_as_whole_image_sprites()
    {
        // The random name keeps test runs that share the temp folder out of each other's way.
        string dir = Path.Combine(Path.GetTempPath(), "orvane-sprites-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Icons"));
        string saved = Resources.root;
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "Icons", "star.png"), Png(4, 2, (x, y) => new Color32(255, 200, 0, 255)));
            Resources.root = dir;
            // The path is relative to the root and leaves out the .png extension.
            var sprite = Resources.Load<Sprite>("Icons/star");
            Assert.NotNull(sprite);
            Assert.Equal(new Rect(0, 0, 4, 2), sprite!.rect);
            Assert.Equal(new Vector2(2, 1), sprite.pivot);
            Assert.Equal(new Color32(255, 200, 0, 255), (Color32)sprite.texture.GetPixel(3, 1));
        }
        finally
        {
            // Runs on failure as well, so later tests do not look for resources in the deleted
            // folder.
            Resources.root = saved;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Materials_keep_named_properties()
    {
        var m = new Material(Shader.Find(Shader.SoftClipUI));
        m.SetVector("_ClipRange", new Vector4(0, 0, 100, 50));
        m.SetFloat("_ClipSharpness", 20f);
        Assert.Same(Shader.Find("UI/SoftClip"), m.shader);
        Assert.Equal(new Vector4(0, 0, 100, 50), m.GetVector("_ClipRange"));
        Assert.Equal(20f, m.GetFloat("_ClipSharpness"));
        Assert.True(m.HasProperty("_ClipRange"));
        Assert.False(m.HasProperty("_Other"));
        // The copy constructor carries the property values over, not just the shader.
        var copy = new Material(m);
        Assert.Equal(20f, copy.GetFloat("_ClipSharpness"));
    }

    [Fact]
    public void Property_ids_stand_for_their_names()
    {
        int range = Shader.PropertyToID("_ClipRange");
        Assert.Equal(range, Shader.PropertyToID("_ClipRange"));
        Assert.NotEqual(range, Shader.PropertyToID("_ClipSharpness"));

        var m = new Material(Shader.Find(Shader.SoftClipUI));
        m.SetVector(range, new Vector4(1, 2, 3, 4));
        m.SetFloat(Shader.PropertyToID("_ClipSharpness"), 5f);
        // Values set by id are read back by name, so both forms must reach the same entry.
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_ClipRange"));
        Assert.Equal(5f, m.GetFloat("_ClipSharpness"));
        Assert.True(m.HasProperty(range));
        // An id that PropertyToID has not handed out is rejected rather than read as a missing
        // value.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetFloat(int.MaxValue));
    }
}

public class TexturePixelBlockTests
{
    /// <summary>
    /// Red holds the low byte of the pixel's index and green the high byte, so pixels differ up to
    /// 65536 of them. The alpha of 255 sets them apart from untouched pixels.
    /// </summary>
    private static Texture2D Numbered(int w, int h)
    {
        var t = new Texture2D(w, h);
        var px = new Color32[w * h];
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)i, (byte)(i >> 8), 1, 255);
        t.SetPixels32(px);
        return t;
    }

    [Theory]
    [InlineData(0, 0, 4, 4, 0, 0, true)]
    [InlineData(1, 1, 3, 3, 5, 5, true)]
    [InlineData(2, 0, 3, 1, 0, 0, false)] // source block leaves the source
    [InlineData(0, 0, 2, 2, 7, 0, false)] // destination block leaves the texture
    [InlineData(-1, 0, 1, 1, 0, 0, false)]
    [InlineData(0, 0, -1, 1, 0, 0, false)]
    [InlineData(0, 0, int.MaxValue, 1, 0, 0, false)]
    public void CopyPixelsChecksBothBlocks(int sx, int sy, int w, int h, int dx, int dy, bool ok)
    {
        var src = Numbered(4, 4);
        var dst = new Texture2D(8, 8);
        Assert.Equal(ok, dst.CopyPixels(src, sx, sy, w, h, dx, dy));
        if (!ok)
        {
            // A refused copy must leave the destination as it was, so no partial block may be
            // written before the check fails.
            Assert.All(dst.GetPixels32(), c => Assert.Equal(0, c.a));
            return;
        }
        Assert.Equal(src.GetPixel(sx, sy), dst.GetPixel(dx, dy));
        // The opposite corners together show that the block has the right place and extent.
        Assert.Equal(src.GetPixel(sx + w - 1, sy + h - 1), dst.GetPixel(dx + w - 1, dy + h - 1));
    }

    [Fact]
    public void OverlappingCopyWithinOneTextureAndBufferReads()
    {
        var t = Numbered(4, 4);
        var before = t.GetPixels32();
        // Rows 0-2 land on rows 1-3 of the same texture. Copying upward row by row in place would
        // repeat row 0, so the result must match the pixels as they were before.
        Assert.True(t.CopyPixels(t, 0, 0, 4, 3, 0, 1)); // shift up one row
        var after = t.GetPixels32();
        for (int i = 0; i < 12; i++) Assert.Equal(before[i], after[i + 4]);

        var buffer = new Color32[16];
        Assert.True(t.GetPixels32(buffer));
        Assert.Equal(after, buffer);
        Assert.False(t.GetPixels32(new Color32[15]));
        // In a texture 4 wide, pixel (1, 1) has index 1 * 4 + 1 = 5, and the next row adds 4.
        Assert.Equal(new[] { after[5], after[6], after[9], after[10] }, t.GetPixels32(1, 1, 2, 2));
    }
}
