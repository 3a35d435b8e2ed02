/*
 * Turns parsed atlas data into engine textures and sprites, either in one call through Converter
 * or spread over frames through AsyncLoader. Converter decodes each pack image to a texture, cuts
 * sprites from it, and can copy sprites out into textures of their own. AsyncLoader runs three
 * steps in order: a worker thread parses the files into contexts, then textures are made, then
 * sprites. The steps share one LoadedData slot per input file, at the same index. A lock guards
 * the passing of contexts from the worker, and OnDestroy releases what the slots hold, so the
 * results must not be used after it.
 */
using System.Collections;
using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane;
using EngineRect = Orvane.Rect;
using EngineSprite = Orvane.Sprite;
using EngineObject = Orvane.Object;

namespace SpriteAtlas.Orvane3D;

/// <summary>Makes engine textures of an atlas's image packs and engine sprites of its sprite resources.</summary>
public static class Converter
{
    public static readonly Vector2 PIVOT = new Vector2(0.5f, 0.5f);

    /// <summary>The engine rectangle from (Left + 0.5, Top + 0.5) to (Right − 0.5, Bottom − 0.5).</summary>
    public static EngineRect ToOrvaneRect(Rect rect) => EngineRect.MinMaxRect(rect.Left + 0.5f, rect.Top + 0.5f, rect.Right - 0.5f, rect.Bottom - 0.5f);
    /// <summary>
    /// A rectangle from (0, 0) to (32, 16) becomes (0.5, 0.5) to (31.5, 15.5), which is 31 by 15:
    /// half a pixel is taken off each side.
    /// </summary>
    public static EngineRect ToOrvaneRect(RectI rect) => ToOrvaneRect(rect.ToRectF());
    public static Vector2 ToOrvaneVector(Vector pos) => new Vector2(pos.X, pos.Y);
    public static Vector2 ToOrvaneVector(Point pos) => new Vector2(pos.X, pos.Y);

    /// <summary>A texture of the pack's image, named after the pack; none when the image does not decode.</summary>
    public static Texture2D? ToPack(Data.ImagePack imgPack)
    {
        // The 1 by 1 size is provisional; LoadImage puts the decoded image in its place.
        // ToSpriteListAll finds textures by this name, so changing it breaks the match with
        // PackName.
        var tex = new Texture2D(1, 1) { name = imgPack.Name };
        if (imgPack.Image != null && tex.LoadImage(imgPack.Image)) return tex;
        // The caller receives null and could not release this texture, so it is destroyed here.
        EngineObject.Destroy(tex);
        return null;
    }

    public static Texture2D?[] ToPackAll(Data data)
    {
        var packs = data.ImagePacks ?? Array.Empty<Data.ImagePack>();
        var result = new Texture2D?[packs.Length];
        // Keeps the result parallel to the packs: a missing pack or an undecodable image leaves
        // null at its index instead of shifting the rest.
        for (int i = 0; i < packs.Length; i++) result[i] = packs[i] != null ? ToPack(packs[i]) : null;
        return result;
    }

    /// <summary>A sprite over the resource's display rectangle; the engine refuses a rectangle that is empty or leaves the texture.</summary>
    public static EngineSprite ToSprite(Data.SpriteResource sprRes, Texture2D pack)
    {
        // The trim values are distances from each edge. PixelRect (10, 20, 50, 60) with TrimRect
        // (2, 3, 4, 5) gives (12, 23, 46, 55), and the half-pixel inset then gives (12.5, 23.5) to
        // (45.5, 54.5).
        var sprite = EngineSprite.Create(pack, ToOrvaneRect(sprRes.ToDisplayRect()), PIVOT);
        sprite.name = sprRes.Name;
        return sprite;
    }

    public static List<EngineSprite?>? ToSpriteList(Data.ImagePack? imgPack, Data? data, Texture2D? pack)
    {
        // Null means the input was incomplete, whereas an empty list below means the pack image
        // did not decode.
        if (imgPack == null || data == null || imgPack.SprResIdxes == null || data.SpriteResources == null) return null;
        var list = new List<EngineSprite?>();
        pack ??= ToPack(imgPack);
        if (pack == null) return list;
        foreach (int index in imgPack.SprResIdxes)
        {
            // Pack indexes come from the file unchecked. One out of range adds null, so the list
            // stays parallel to SprResIdxes.
            var res = index >= 0 && index < data.SpriteResources.Length ? data.SpriteResources[index] : null;
            list.Add(res != null ? ToSprite(res, pack) : null);
        }
        return list;
    }

    public static List<EngineSprite?>? ToSpriteListAll(Data? data, Texture2D?[]? packs)
    {
        if (data == null || data.SpriteResources == null) return null;
        // When given by the caller, the textures must still carry their pack names, as ToPackAll
        // leaves them; their order does not matter.
        packs ??= ToPackAll(data);
        var list = new List<EngineSprite?>(data.SpriteResources.Length);
        foreach (var res in data.SpriteResources)
        {
            // Takes the first live texture named like the resource's pack. Without one the sprite
            // is null, and the list keeps one entry per sprite resource.
            Texture2D? tex = null;
            if (res != null)
                foreach (var p in packs)
                    if (EngineObject.IsAlive(p) && p!.name == res.PackName) { tex = p; break; }
            list.Add(tex != null ? ToSprite(res!, tex) : null);
        }
        return list;
    }

    public static Texture2D? ToTexture(Data.SpriteResource sprRes, EngineSprite? spr)
    {
        // A sprite may be a non-null reference to an object the engine has already destroyed, so
        // both checks are needed.
        if (spr == null || !EngineObject.IsAlive(spr)) return null;
        Texture2D tex = spr.ToTexture2D(ToOrvaneRect(sprRes.TrimRect));
        tex.name = spr.name;
        return tex;
    }

    public static List<Texture2D?>? ToTextureList(Data.ImagePack? imgPack, Data? data, Texture2D? pack, List<EngineSprite?>? spriteList)
    {
        if (imgPack == null || data == null || imgPack.SprResIdxes == null || data.SpriteResources == null) return null;
        var list = new List<Texture2D?>();
        pack ??= ToPack(imgPack);
        if (pack == null) return list;
        // Cannot be null here, because the conditions under which ToSpriteList returns null were
        // ruled out above.
        spriteList ??= ToSpriteList(imgPack, data, pack)!;
        // Sprite i is paired with SprResIdxes[i], so a list passed in must have the order
        // ToSpriteList produces. The loop ends with the shorter of the two.
        for (int i = 0; i < spriteList.Count && i < imgPack.SprResIdxes.Length; i++)
        {
            int index = imgPack.SprResIdxes[i];
            var res = index >= 0 && index < data.SpriteResources.Length ? data.SpriteResources[index] : null;
            list.Add(res != null ? ToTexture(res, spriteList[i]) : null);
        }
        return list;
    }

    public static List<Texture2D?>? ToTextureListAll(Data? data, Texture2D?[]? packs, List<EngineSprite?>? spriteList)
    {
        if (data == null || data.SpriteResources == null) return null;
        packs ??= ToPackAll(data);
        spriteList ??= ToSpriteListAll(data, packs)!;
        var list = new List<Texture2D?>(spriteList.Count);
        // Here sprite i belongs to sprite resource i, the order of ToSpriteListAll; a list from
        // ToSpriteList follows the pack's indexes and would be paired wrongly.
        for (int i = 0; i < spriteList.Count && i < data.SpriteResources.Length; i++)
            list.Add(spriteList[i] != null ? ToTexture(data.SpriteResources[i], spriteList[i]) : null);
        return list;
    }
}

/// <summary>
/// Loads several atlas files without stalling the frame: a worker thread parses them, then the main
/// thread makes the textures and the sprites one file per frame, with progress and cancellation.
/// </summary>
public class AsyncLoader : OrvaneAsyncHandler
{
    public new class Input : AbstractAsyncHandler.Input
    {
        public ThreadPriority priority = ThreadPriority.Normal;
        public byte[][] bytes = Array.Empty<byte[]>();
    }

    public class LoadedData
    {
        public Context? context;
        public Texture2D?[]? atlasTextures;
        public List<EngineSprite?>? spriteList;
    }

    public new class Output : AbstractAsyncHandler.Output
    {
        public LoadedData[] loadedDatas = Array.Empty<LoadedData>();
        /// <summary>
        /// Lets OnDestroy find a worker that outlives the step that started it.
        /// </summary>
        internal OnDesrializeThreadParams? worker;
    }

    /// <summary>What the worker thread shares with the main thread.</summary>
    public class OnDesrializeThreadParams
    {
        public Input input = null!;
        public Output output = null!;
        public SubRoutineOutput subOutput = null!;
        public volatile Exception? except;
        /// <summary>
        /// Set when the worker ends in whatever way: done, cancelled, released or failed.
        /// </summary>
        public volatile bool finished;
        public Thread? thread;
        /// <summary>Guards the hand-over of each context against a release while the worker still runs.</summary>
        public readonly object gate = new object();
        /// <summary>
        /// Read and written under gate.
        /// </summary>
        public bool released;
    }

    private static SubRoutine[]? subRoutines;

    protected override AbstractAsyncHandler.Output OnCreateOutput() => new Output();

    protected override void OnStart()
    {
        // Bad input throws before base.OnStart, so no step begins.
        if (In is not Input input || input.bytes == null)
        {
            var i = In;
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "IDB_ASYNC_LOADER_INVALID_INPUT:{0}, INPUT:{1}, INPUT_TYPE:{2}",
                GetType().Name, i?.ToString() ?? "null", i?.GetType().Name ?? "null"));
        }
        var output = (Output)Out!;
        output.loadedDatas = new LoadedData[input.bytes.Length];
        // Slots are created up front because the worker and the later steps fill existing entries
        // rather than add them.
        for (int k = 0; k < output.loadedDatas.Length; k++) output.loadedDatas[k] = new LoadedData();
        base.OnStart();
    }

    /// <summary>
    /// The order is a dependency: textures need the parsed contexts, and sprites need the textures.
    /// The methods are static and keep their state in the arguments, so one array serves all
    /// loaders.
    /// </summary>
    public override SubRoutine[]? GetSubRoutines() => subRoutines ??= new SubRoutine[] { OnDesrialize, OnCreateTexture, OnCreateSprite };

    private static IEnumerator OnDesrialize(AbstractAsyncHandler.Input input_, AbstractAsyncHandler.Output output_, SubRoutineOutput subOutput)
    {
        var input = (Input)input_;
        var p = new OnDesrializeThreadParams { input = input, output = (Output)output_, subOutput = subOutput };
        p.thread = new Thread(Work) { IsBackground = true, Priority = input.priority, Name = "SpriteAtlasLoader" };
        // Recorded before the thread starts, so a release can reach the worker from its first
        // moment.
        p.output.worker = p;
        p.thread.Start(p);
        if (Volatile.Read(ref subOutput.outSubProgress) >= 1f) yield break;
        yield return null;
        while (true)
        {
            // Ends the step without waiting for the thread, which checks the same signal after
            // each file.
            if (CancellableSignal.IsCancelled(input.signal)) yield break;
            var e = p.except;
            if (e != null)
            {
                // A worker failure does not throw on this side; it is logged and turned into a
                // cancellation of the whole load.
                Debug.LogError("SPRITE_ATLAS:LOAD_EXCEPT:" + e);
                CancellableSignal.Cancel(input.signal);
                yield break;
            }
            if (Volatile.Read(ref subOutput.outSubProgress) >= 1f && p.finished) yield break;
            yield return null;
        }
    }

    private static void Work(object? state)
    {
        var p = (OnDesrializeThreadParams)state!;
        try
        {
            int n = p.input.bytes.Length;
            for (int i = 0; i < n; i++)
            {
                // Parsing stays outside the lock, so OnDestroy waits at most for a hand-over and
                // not for a whole file.
                var context = Context.OpenFromBytes(p.input.bytes[i], null, Context.ReadLevel.All);
                lock (p.gate)
                {
                    // a load released meanwhile never gets the context: the worker drops it itself
                    if (p.released)
                    {
                        context.Close();
                        return;
                    }
                    p.output.loadedDatas[i].context = context;
                }
                // Written after the context is stored, so a reader that sees the progress also
                // sees the context. With 4 files it goes 0.25, 0.5, 0.75, 1.
                Volatile.Write(ref p.subOutput.outSubProgress, (float)(i + 1) / n);
                if (CancellableSignal.IsCancelled(p.input.signal)) return;
            }
            // Matters for an empty input, where the loop does not run and this is what lets the
            // waiting step finish.
            Volatile.Write(ref p.subOutput.outSubProgress, 1f);
        }
        catch (Exception e)
        {
            // An exception leaving a thread's entry method would end the process, so it is kept
            // for OnDesrialize to report.
            p.except = e;
        }
        finally
        {
            p.finished = true;
        }
    }

    private static IEnumerator OnCreateTexture(AbstractAsyncHandler.Input input_, AbstractAsyncHandler.Output output_, SubRoutineOutput subOutput)
    {
        var output = (Output)output_;
        int n = output.loadedDatas.Length;
        for (int i = 0; i < n; i++)
        {
            var d = output.loadedDatas[i];
            // Slots without a parsed context are skipped but still count towards progress.
            if (d.context?.Data != null) d.atlasTextures = Converter.ToPackAll(d.context.Data);
            subOutput.outSubProgress = (float)(i + 1) / n;
            yield return null;
        }
    }

    private static IEnumerator OnCreateSprite(AbstractAsyncHandler.Input input_, AbstractAsyncHandler.Output output_, SubRoutineOutput subOutput)
    {
        var output = (Output)output_;
        int n = output.loadedDatas.Length;
        for (int i = 0; i < n; i++)
        {
            var d = output.loadedDatas[i];
            // Passing the slot's own textures keeps them reachable for OnDestroy. With null,
            // ToSpriteListAll would make a second set that the slot does not hold.
            if (d.context?.Data != null) d.spriteList = Converter.ToSpriteListAll(d.context.Data, d.atlasTextures);
            subOutput.outSubProgress = (float)(i + 1) / n;
            yield return null;
        }
    }

    /// <summary>
    /// Releases the output. A worker still running is told first, under the hand-over lock, so it
    /// never writes into released data and closes the file it is reading itself.
    /// </summary>
    protected override void OnDestroy()
    {
        if (Out is Output output)
        {
            var worker = output.worker;
            output.worker = null;
            if (worker != null)
                lock (worker.gate)
                {
                    // Under the lock there are two outcomes: the context was handed over earlier
                    // and is closed on the next line, or the worker sees the flag and closes it
                    // itself.
                    worker.released = true;
                    ReleaseContexts(output);
                }
            else ReleaseContexts(output);
            // No lock is needed here, since the worker writes contexts and does not touch textures
            // or sprites.
            foreach (var d in output.loadedDatas)
            {
                if (d.atlasTextures != null)
                    foreach (var t in d.atlasTextures) OrvaneExtension.Destroy(t);
                d.atlasTextures = null;
                if (d.spriteList != null)
                    foreach (var s in d.spriteList) OrvaneExtension.Destroy(s);
                d.spriteList = null;
            }
            // A second call finds no slots to release. The released flag must be set before this,
            // because the worker would otherwise index into the empty array.
            output.loadedDatas = Array.Empty<LoadedData>();
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Call it while holding the worker's gate if there is a worker, since that thread stores into
    /// the same field.
    /// </summary>
    private static void ReleaseContexts(Output output)
    {
        foreach (var d in output.loadedDatas)
        {
            d.context?.Close();
            d.context = null;
        }
    }
}
