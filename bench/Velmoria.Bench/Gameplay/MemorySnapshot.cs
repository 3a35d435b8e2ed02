using System.Globalization;
using System.Text;
using Microsoft.Diagnostics.Runtime;

namespace Velmoria.Bench.Gameplay;

/// <summary>
/// What a running game process holds, read while it is paused: the managed objects reachable from
/// the roots, by type (count and bytes), the collector's committed heap, the runtime's own native
/// heaps (the compiled code among them) and the resident pages of every mapping in
/// /proc/PID/smaps, each put in one group: the collector's heap, the runtime's heaps, the main
/// malloc heap, other anonymous memory (malloc's second arena and its large blocks, thread stacks,
/// the GL driver's buffers), anonymous executable memory outside the runtime (the GL driver's
/// compiled shaders) and each file mapped (code and data of a library or an assembly).
/// </summary>
public sealed class MemorySnapshot
{
    public readonly record struct TypeTotal(long Count, long Bytes);

    public Dictionary<string, TypeTotal> LiveByType { get; } = new(StringComparer.Ordinal);

    /// <summary>Resident kilobytes by group.</summary>
    public Dictionary<string, long> ResidentKbByGroup { get; } = new(StringComparer.Ordinal);

    /// <summary>Bytes of the runtime's native heaps by kind (reserved ranges as the runtime reports them).</summary>
    public Dictionary<string, long> RuntimeHeapBytesByKind { get; } = new(StringComparer.Ordinal);

    public long LiveBytes { get; private set; }

    /// <summary>Bytes of every object on the heap, reachable or not (dead ones wait for a collection), and of the free gaps between them.</summary>
    public long AllObjectBytes { get; private set; }

    public long FreeGapBytes { get; private set; }

    /// <summary>
    /// Objects on the heap that no root reaches, by where they wait ("gen2", "large", "gen0-1",
    /// other kinds by the collector's name) and type: what the next collection of that generation frees.
    /// </summary>
    public Dictionary<string, TypeTotal> DeadByGenerationAndType { get; } = new(StringComparer.Ordinal);

    /// <summary>Dead game objects by generation and the name of the top object they were under: which screen or dialog left them.</summary>
    public Dictionary<string, int> DeadGameObjectsByScene { get; } = new(StringComparer.Ordinal);

    /// <summary>The engine's textures and render textures alive, as "kind name WxH" (", on the GPU" when a device copy is held), with their number.</summary>
    public Dictionary<string, int> Textures { get; } = new(StringComparer.Ordinal);

    public long GcCommittedBytes { get; private set; }

    /// <summary>The collector's committed bytes by kind of segment (generation, large, pinned).</summary>
    public Dictionary<string, long> GcCommittedByKind { get; } = new(StringComparer.Ordinal);

    /// <summary>For the types asked for: how one reachable object of that type is held, root first.</summary>
    public Dictionary<string, string> HeldBy { get; } = new(StringComparer.Ordinal);

    private readonly record struct Range(ulong Start, ulong End, string Group);

    /// <summary>Pauses <paramref name="pid"/>, reads it, and lets it run on. <paramref name="trace"/> names types whose holder to find.</summary>
    public static MemorySnapshot Take(int pid, IReadOnlyCollection<string>? trace = null)
    {
        var snap = new MemorySnapshot();
        using DataTarget target = DataTarget.AttachToProcess(pid, suspend: true);
        // The game runs on the runtime this benchmark runs on: its data access library is beside it.
        string dac = Path.Combine(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory(), "libmscordaccore.so");
        using ClrRuntime runtime = target.ClrVersions[0].CreateRuntime(dac, ignoreMismatch: true);
        ClrHeap heap = runtime.Heap;
        var ranges = new List<Range>();
        foreach (ClrSegment segment in heap.Segments)
        {
            snap.GcCommittedBytes += (long)segment.CommittedMemory.Length;
            string segmentKind = segment.Kind.ToString();
            snap.GcCommittedByKind[segmentKind] = snap.GcCommittedByKind.GetValueOrDefault(segmentKind) + (long)segment.CommittedMemory.Length;
            ranges.Add(new Range(segment.CommittedMemory.Start, segment.CommittedMemory.End, "anon: collector heap"));
        }
        foreach (ClrNativeHeapInfo info in runtime.EnumerateClrNativeHeaps())
        {
            string kind = info.Kind.ToString();
            snap.RuntimeHeapBytesByKind[kind] = snap.RuntimeHeapBytesByKind.GetValueOrDefault(kind) + (long)info.MemoryRange.Length;
            ranges.Add(new Range(info.MemoryRange.Start, info.MemoryRange.End, "anon: runtime native heaps"));
        }
        foreach (ClrThread thread in runtime.Threads)
        {
            if (thread.StackBase != 0 && thread.StackLimit != 0)
                ranges.Add(new Range(Math.Min(thread.StackBase, thread.StackLimit), Math.Max(thread.StackBase, thread.StackLimit), "anon: managed thread stacks"));
        }
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        HashSet<ulong> live = snap.ReadLive(heap, trace ?? Array.Empty<string>());
        foreach (ClrSegment segment in heap.Segments)
        {
            foreach (ClrObject any in segment.EnumerateObjects())
            {
                if (!any.IsValid) continue;
                if (any.IsFree)
                {
                    snap.FreeGapBytes += (long)any.Size;
                    continue;
                }
                snap.AllObjectBytes += (long)any.Size;
                if (live.Contains(any.Address)) continue;
                string key = GenerationName(segment.GetGeneration(any.Address)) + " " + (any.Type?.Name ?? "?");
                var total = snap.DeadByGenerationAndType.GetValueOrDefault(key);
                snap.DeadByGenerationAndType[key] = new TypeTotal(total.Count + 1, total.Bytes + (long)any.Size);
                if (any.Type?.Name == "Orvane.GameObject")
                {
                    string sceneKey = GenerationName(segment.GetGeneration(any.Address)) + " " + TopName(heap, any);
                    snap.DeadGameObjectsByScene[sceneKey] = snap.DeadGameObjectsByScene.GetValueOrDefault(sceneKey) + 1;
                }
            }
        }
        snap.ReadMappings(pid, ranges);
        return snap;
    }

    // A destroyed object keeps its place under its parents, only the destroyed root lets go of its
    // own: the top one's name says which screen or dialog it was part of.
    private static string TopName(ClrHeap heap, ClrObject gameObject)
    {
        ClrObject top = gameObject;
        for (int depth = 0; depth < 64; depth++)
        {
            ulong transform = ObjectField(top, "_transform");
            ulong parent = transform == 0 ? 0 : ObjectField(heap.GetObject(transform), "_parent");
            ulong owner = parent == 0 ? 0 : ObjectField(heap.GetObject(parent), "_gameObject");
            if (owner == 0) break;
            top = heap.GetObject(owner);
        }
        return top.ReadStringField("_name") ?? "?";
    }

    private static string GenerationName(Generation generation) => generation switch
    {
        Generation.Generation0 or Generation.Generation1 => "gen0-1",
        Generation.Generation2 => "gen2",
        Generation.Large => "large",
        _ => generation.ToString(),
    };

    /// <summary>Counts the objects the roots reach by type; answers their addresses.</summary>
    private HashSet<ulong> ReadLive(ClrHeap heap, IReadOnlyCollection<string> trace)
    {
        var parent = new Dictionary<ulong, ulong>();
        var rootName = new Dictionary<ulong, string>();
        var stack = new Stack<ulong>();
        foreach (ClrRoot root in heap.EnumerateRoots())
        {
            ulong address = root.Object.Address;
            if (address == 0 || parent.ContainsKey(address)) continue;
            parent[address] = 0;
            rootName[address] = root.RootKind.ToString();
            stack.Push(address);
        }
        var wanted = new HashSet<string>(trace, StringComparer.Ordinal);
        var sample = new Dictionary<string, ulong>(StringComparer.Ordinal);
        while (stack.Count > 0)
        {
            ulong address = stack.Pop();
            ClrObject obj = heap.GetObject(address);
            if (!obj.IsValid || obj.Type == null) continue;
            string name = obj.Type.Name ?? "?";
            long size = (long)obj.Size;
            LiveByType[name] = new TypeTotal(LiveByType.GetValueOrDefault(name).Count + 1, LiveByType.GetValueOrDefault(name).Bytes + size);
            LiveBytes += size;
            if (wanted.Contains(name) && !sample.ContainsKey(name)) sample[name] = address;
            if (name is "Orvane.Texture2D" or "Orvane.RenderTexture") CountTexture(obj, name);
            else if (name == "Velmoria.Native.Sovaphone.SovaStream") CountStream(obj);
            foreach (ulong child in obj.EnumerateReferenceAddresses(carefully: false, considerDependantHandles: true))
            {
                if (child == 0 || parent.ContainsKey(child)) continue;
                parent[child] = address;
                stack.Push(child);
            }
        }
        foreach (var (name, address) in sample)
        {
            var chain = new StringBuilder();
            ulong at = address;
            for (int depth = 0; at != 0 && depth < 40; depth++)
            {
                if (chain.Length > 0) chain.Insert(0, " -> ");
                ClrObject o = heap.GetObject(at);
                string field = string.Empty;
                chain.Insert(0, (o.Type?.Name ?? "?") + field);
                if (parent[at] == 0) chain.Insert(0, "[" + rootName.GetValueOrDefault(at, "root") + "] ");
                at = parent[at];
            }
            HeldBy[name] = chain.ToString();
        }
        return new HashSet<ulong>(parent.Keys);
    }

    private void CountTexture(ClrObject texture, string kind)
    {
        string label = kind.Substring("Orvane.".Length) + " '" + (texture.ReadStringField("_name") ?? string.Empty) + "' "
            + IntField(texture, "<width>k__BackingField").ToString(CultureInfo.InvariantCulture) + "x"
            + IntField(texture, "<height>k__BackingField").ToString(CultureInfo.InvariantCulture)
            + (ObjectField(texture, "deviceHandle") != 0 ? ", on the GPU" : string.Empty);
        Textures[label] = Textures.GetValueOrDefault(label) + 1;
    }

    private void CountStream(ClrObject stream)
    {
        ulong source = ObjectField(stream, "<Source>k__BackingField");
        string path = source == 0 ? "?" : (stream.Type!.Heap.GetObject(source).ReadStringField("_path") ?? "memory");
        string label = "audio stream '" + Path.GetFileName(path) + "'";
        Textures[label] = Textures.GetValueOrDefault(label) + 1;
    }

    private static int IntField(ClrObject obj, string field)
    {
        for (ClrType? t = obj.Type; t != null; t = t.BaseType)
        {
            ClrInstanceField? f = t.GetFieldByName(field);
            if (f != null) return f.Read<int>(obj.Address, interior: false);
        }
        return -1;
    }

    private static ulong ObjectField(ClrObject obj, string field)
    {
        for (ClrType? t = obj.Type; t != null; t = t.BaseType)
        {
            ClrInstanceField? f = t.GetFieldByName(field);
            if (f != null) return f.ReadObject(obj.Address, interior: false).Address;
        }
        return 0;
    }

    private void ReadMappings(int pid, List<Range> ranges)
    {
        string? group = null;
        ulong start = 0, end = 0;
        foreach (string line in File.ReadLines("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/smaps"))
        {
            int dash = line.IndexOf('-');
            if (dash > 0 && dash < 17 && IsHex(line.AsSpan(0, dash)))
            {
                string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                string[] bounds = parts[0].Split('-');
                start = ulong.Parse(bounds[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                end = ulong.Parse(bounds[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                string perms = parts[1];
                string path = parts.Length > 5 ? parts[5].Trim() : string.Empty;
                group = Classify(start, end, perms, path, ranges);
            }
            else if (group != null && line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                ResidentKbByGroup[group] = ResidentKbByGroup.GetValueOrDefault(group) + kb;
            }
        }
    }

    private static string Classify(ulong start, ulong end, string perms, string path, List<Range> ranges)
    {
        if (path.Length > 0 && path[0] == '/') return "file: " + Path.GetFileName(path) + (perms.Contains('x', StringComparison.Ordinal) ? " (code)" : string.Empty);
        if (path == "[heap]") return "anon: malloc main heap";
        if (path == "[stack]") return "anon: main thread stack";
        if (path.Length > 0) return "anon: " + path;
        foreach (Range r in ranges)
        {
            if (r.Start >= end) break;
            if (r.End > start) return r.Group;
        }
        if (perms.Contains('x', StringComparison.Ordinal)) return "anon: executable outside the runtime (GL driver's shaders)";
        return "anon: other (malloc arena and large blocks, native stacks, driver buffers)";
    }

    private static bool IsHex(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>A report of <paramref name="after"/> against <paramref name="before"/>: groups, runtime heaps and the types that grew most.</summary>
    public static string Compare(MemorySnapshot before, MemorySnapshot after, int types)
    {
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.AppendLine("resident KB by mapping group: before -> after (delta)");
        foreach (string g in before.ResidentKbByGroup.Keys.Union(after.ResidentKbByGroup.Keys)
                     .OrderByDescending(g => Math.Abs(after.ResidentKbByGroup.GetValueOrDefault(g) - before.ResidentKbByGroup.GetValueOrDefault(g))))
        {
            long b = before.ResidentKbByGroup.GetValueOrDefault(g), a = after.ResidentKbByGroup.GetValueOrDefault(g);
            if (a == b && a < 1024) continue;
            s.Append(inv, $"  {g}: {b} -> {a} ({a - b:+#;-#;0})").AppendLine();
        }
        s.AppendLine("runtime native heaps, bytes by kind: before -> after");
        foreach (string k in before.RuntimeHeapBytesByKind.Keys.Union(after.RuntimeHeapBytesByKind.Keys).Order(StringComparer.Ordinal))
            s.Append(inv, $"  {k}: {before.RuntimeHeapBytesByKind.GetValueOrDefault(k)} -> {after.RuntimeHeapBytesByKind.GetValueOrDefault(k)}").AppendLine();
        s.Append(inv, $"collector committed bytes: {before.GcCommittedBytes} -> {after.GcCommittedBytes}").AppendLine();
        foreach (string k in before.GcCommittedByKind.Keys.Union(after.GcCommittedByKind.Keys).Order(StringComparer.Ordinal))
            s.Append(inv, $"  {k}: {before.GcCommittedByKind.GetValueOrDefault(k)} -> {after.GcCommittedByKind.GetValueOrDefault(k)}").AppendLine();
        s.Append(inv, $"live managed bytes: {before.LiveBytes} -> {after.LiveBytes} ({after.LiveBytes - before.LiveBytes:+#;-#;0})").AppendLine();
        s.Append(inv, $"dead objects not yet collected, bytes: {before.AllObjectBytes - before.LiveBytes} -> {after.AllObjectBytes - after.LiveBytes}").AppendLine();
        s.Append(inv, $"free gaps between objects, bytes: {before.FreeGapBytes} -> {after.FreeGapBytes}").AppendLine();
        s.AppendLine("dead objects by generation, after (count, bytes), most bytes first");
        foreach (string g in after.DeadByGenerationAndType.Keys.Select(k => k.Substring(0, k.IndexOf(' '))).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
        {
            long all = after.DeadByGenerationAndType.Where(e => e.Key.StartsWith(g + " ", StringComparison.Ordinal)).Sum(e => e.Value.Bytes);
            s.Append(inv, $"  {g}: {all} B").AppendLine();
        }
        s.Append("  dead game objects by generation and the top object they were under: ").AppendLine(string.Join(", ",
            after.DeadGameObjectsByScene.OrderByDescending(e => e.Value).Select(e => e.Key + " " + e.Value.ToString(inv))));
        foreach (var (t, total) in after.DeadByGenerationAndType.OrderByDescending(e => e.Value.Bytes).Take(types * 2))
            s.Append(inv, $"  {total.Bytes} B  {t}: {total.Count}").AppendLine();
        s.AppendLine("engine textures and audio streams alive: before -> after (only those that changed)");
        foreach (string t in before.Textures.Keys.Union(after.Textures.Keys).Order(StringComparer.Ordinal))
        {
            int b = before.Textures.GetValueOrDefault(t), a = after.Textures.GetValueOrDefault(t);
            if (a != b) s.Append(inv, $"  {t}: {b} -> {a}").AppendLine();
        }
        s.AppendLine("live managed types that grew most: count, bytes before -> after");
        foreach (string t in GrownTypes(before, after, types))
        {
            var b = before.LiveByType.GetValueOrDefault(t);
            var a = after.LiveByType.GetValueOrDefault(t);
            s.Append(inv, $"  {a.Bytes - b.Bytes:+#;-#;0} B  {t}: {b.Count} ({b.Bytes}) -> {a.Count} ({a.Bytes})").AppendLine();
            if (after.HeldBy.TryGetValue(t, out string? held)) s.Append("      held by: ").AppendLine(held);
        }
        return s.ToString();
    }

    public static List<string> GrownTypes(MemorySnapshot before, MemorySnapshot after, int types) =>
        after.LiveByType.Keys
            .OrderByDescending(t => after.LiveByType[t].Bytes - before.LiveByType.GetValueOrDefault(t).Bytes)
            .Take(types).ToList();
}
