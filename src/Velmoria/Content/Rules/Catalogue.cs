using Velmoria.Core;

namespace Content;

/// <summary>Records by their code, kept while the service is open: what the catalogue services share.</summary>
public abstract class CodeTable<TData> : ISingleton where TData : class
{
    private readonly Dictionary<long, TData> table = new();

    protected abstract long CodeOf(TData data);

    public TData? Get(long code) => table.TryGetValue(code, out var data) ? data : null;

    public void Put(TData data) => table[CodeOf(data)] = data;

    public void OpenSingleton() { }

    public void CloseSingleton() => table.Clear();
}

/// <summary>The catalogue of pieces.</summary>
public sealed class Music : ContentsSingleton<Music._Singleton>
{
    private Music() { }

    public sealed class Data
    {
        public Data(long code) => Code = code;

        public long Code { get; }
    }

    public static Data? GetMusic(long code) => IsOpened ? Singleton.Get(code) : null;

    public sealed class _Singleton : CodeTable<Data>
    {
        protected override long CodeOf(Data data) => data.Code;
    }
}

/// <summary>The catalogue of composers.</summary>
public sealed class Composer : ContentsSingleton<Composer._Singleton>
{
    private Composer() { }

    public sealed class Data
    {
        public Data(long code) => Code = code;

        public long Code { get; }
    }

    public static Data? Get(long code) => IsOpened ? Singleton.Get(code) : null;

    public sealed class _Singleton : CodeTable<Data>
    {
        protected override long CodeOf(Data data) => data.Code;
    }
}

/// <summary>The catalogue of pianos.</summary>
public sealed class Piano : ContentsSingleton<Piano._Singleton>
{
    private Piano() { }

    public enum CategoryType
    {
        Normal = 0,
        Special = 1,
        Vip = 2,
    }

    public sealed class Data
    {
        public Data(long code, CategoryType category)
        {
            Code = code;
            Category = category;
        }

        public long Code { get; }

        public CategoryType Category { get; }
    }

    public static Data? GetPiano(long code) => IsOpened ? Singleton.Get(code) : null;

    public sealed class _Singleton : CodeTable<Data>
    {
        protected override long CodeOf(Data data) => data.Code;
    }
}

/// <summary>The player's pianos.</summary>
public sealed class PianoItem : ContentsSingleton<PianoItem._Singleton>
{
    private PianoItem() { }

    public sealed class Item
    {
        public Item(Piano.Data piano) => Piano = piano;

        public Piano.Data Piano { get; }
    }

    /// <summary>The player's current piano item, or none.</summary>
    public static Item? YourPiano => IsOpened ? Singleton.Current : null;

    public sealed class _Singleton : ISingleton
    {
        public Item? Current { get; set; }

        public void OpenSingleton() { }

        public void CloseSingleton() => Current = null;
    }
}
