/*
 * Builds sprite-atlas files in memory so that the reader's tests can control the content and the
 * version. A test fills Packs, Resources and the node tree under Root, then calls Write, which
 * emits version, header, packs, resources and objects in that order. The header's two section
 * offsets are known only after the sections are written, so they are patched in at the end. Str
 * and Payload produce the raw component bytes.
 */
using System.Text;
using SpriteAtlas;

namespace Velmoria.Tests.UI.SpriteAtlasFile;

/// <summary>Our own small writer of sprite-atlas files, version 0.1.0, for the reader's tests.</summary>
internal sealed class AtlasWriter
{
    public sealed class Pack
    {
        public string Name = "";
        public byte[] Image = Array.Empty<byte>();
        public uint Option;
        public int[] Indexes = Array.Empty<int>();
    }

    public sealed class Res
    {
        public string Name = "";
        public string PackName = "";
        public RectI Pixel, Trim, Border;
    }

    public sealed class Comp
    {
        public int Type;
        public string Tag = "";
        public byte[] Payload = Array.Empty<byte>();
    }

    public sealed class Node
    {
        public string Tag = "";
        public List<Comp> Components = new();
        public List<Node> Children = new();
    }

    /// <summary>
    /// Defaults to the version the reader accepts, 0.1.0; tests change single numbers to provoke a
    /// refusal.
    /// </summary>
    public int Major, Minor = 1, Build;
    public Vector Resolution = new(1136, 640);
    public List<Pack> Packs = new();
    public List<Res> Resources = new();
    public Node Root = new();

    /// <summary>
    /// Gives the length-prefixed form of a string, used for script payloads and component tags.
    /// ToArray still works after the writer has closed the stream.
    /// </summary>
    public static byte[] Str(string s)
    {
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms)) AtlasBytes.WriteString(w, s);
        return ms.ToArray();
    }

    public static byte[] Payload(Action<BinaryWriter> write)
    {
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms)) write(w);
        return ms.ToArray();
    }

    public byte[] Write()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write(Major); w.Write(Minor); w.Write(Build);
        long headerPos = ms.Position;
        // The two zero longs hold the place of the resource and object offsets.
        w.Write(Resolution.X); w.Write(Resolution.Y); w.Write(0L); w.Write(0L);
        w.Write(Packs.Count);
        foreach (var p in Packs)
        {
            AtlasBytes.WriteString(w, p.Name);
            w.Write(p.Image.Length); w.Write(p.Image); w.Write(p.Option);
            w.Write(p.Indexes.Length);
            foreach (int i in p.Indexes) w.Write(i);
        }
        long sprResPos = ms.Position;
        w.Write(Resources.Count);
        foreach (var r in Resources)
        {
            AtlasBytes.WriteString(w, r.Name);
            AtlasBytes.WriteString(w, r.PackName);
            // Pixel, trim and border follow one another, each as left, top, right, bottom; the
            // reader relies on this order.
            foreach (var rect in new[] { r.Pixel, r.Trim, r.Border }) { w.Write(rect.Left); w.Write(rect.Top); w.Write(rect.Right); w.Write(rect.Bottom); }
        }
        long objPos = ms.Position;
        WriteNode(w, Root);
        w.Flush();
        // Skips the two four-byte resolution numbers to land on the placeholders, at byte 20.
        // ToArray returns the whole stream whatever the position, so there is no need to move
        // back.
        ms.Position = headerPos + 8;
        w.Write(sprResPos); w.Write(objPos);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Writes an object before its children, recursing once per level of nesting.
    /// </summary>
    private static void WriteNode(BinaryWriter w, Node n)
    {
        AtlasBytes.WriteString(w, n.Tag);
        w.Write(n.Components.Count);
        foreach (var c in n.Components)
        {
            var tag = Str(c.Tag);
            // The size covers tag and payload but not itself or the type code. An empty tag (1
            // byte) with an eight-byte payload gives 9, which is what lets a reader skip unknown
            // types.
            w.Write(tag.Length + c.Payload.Length);
            w.Write(c.Type);
            w.Write(tag);
            w.Write(c.Payload);
        }
        w.Write(n.Children.Count);
        foreach (var ch in n.Children) WriteNode(w, ch);
    }
}
