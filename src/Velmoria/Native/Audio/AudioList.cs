using System.Collections;
using Ext.Collection.AntiGC;

namespace Velmoria.Native.Audio;

/// <summary>
/// The reusable sounds of one screen or play, by index, each with a short re-trigger delay. One
/// static step counts the delays of every open list down. Main thread only.
/// </summary>
public sealed class AudioList : IEnumerable<SovaPhone?>
{
    private const int OpenListCapacity = 32;

    private static readonly CachedList<AudioList> OpenLists = new(OpenListCapacity);

    private float delayPerSameId = 0.05f;
    private LinkedListNode<AudioList>? handle;
    private FastArray<SovaPhone>? audios;
    private FastValueArray<float>? delays;

    public AudioList() { }

    public AudioList(int capacity) { Open(capacity); }

    public float DelayPerSameId { get => delayPerSameId; set => delayPerSameId = value; }
    public bool IsOpen => handle != null;
    public int Count => audios?.Count ?? 0;
    internal static int OpenListCount => OpenLists.Count;

    public SovaPhone? this[int index] => audios != null && index >= 0 && index < audios.Count ? audios[index] : null;

    public void Open(int capacity)
    {
        Close(true);
        handle = OpenLists.AddLast(this);
        audios = new FastArray<SovaPhone>(capacity);
        delays = new FastValueArray<float>(capacity);
    }

    public void Close(bool isDispose)
    {
        if (handle == null) return;
        OpenLists.Remove(handle);
        handle = null;
        delays = null;
        if (isDispose && audios != null)
        {
            for (int i = 0; i < audios.Count; i++) audios[i]?.Close();
        }
        audios?.Clear();
        audios = null;
    }

    public int Add(SovaPhone? audio)
    {
        if (audios == null || delays == null) return -1;
        audios.Add(audio!); // entries may be null: a failed open keeps its index
        delays.Add(0f);
        return audios.Count - 1;
    }

    /// <summary>Opens an effect and adds it; a failed open still takes its index.</summary>
    public int Add(int pathType, string name, bool streaming) => Add(SoundFx.Optimize(pathType, name, streaming));

    public int Play(int index)
    {
        var audio = this[index];
        if (audio == null || delays![index] != 0f) return -1;
        delays[index] = delayPerSameId;
        return audio.Play(1f, 0f, 0f, false);
    }

    public static void Update(float deltaTime)
    {
        for (var node = OpenLists.First; node != null; node = node.Next)
        {
            var d = node.Value.delays;
            if (d == null) continue;
            for (int i = 0; i < d.Count; i++)
            {
                float v = d[i];
                if (v != 0f) d[i] = Math.Max(v - deltaTime, 0f);
            }
        }
    }

    public IEnumerator<SovaPhone?> GetEnumerator()
    {
        if (audios == null) yield break;
        for (int i = 0; i < audios.Count; i++) yield return audios[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
