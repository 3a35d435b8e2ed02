using Velmoria.Core;

namespace Content;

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

    public sealed class _Singleton : ISingleton
    {
        private readonly Dictionary<long, Data> table = new();

        public Data? Get(long code) => table.TryGetValue(code, out var data) ? data : null;

        public void Put(Data data) => table[data.Code] = data;

        public void OpenSingleton() { }

        public void CloseSingleton() => table.Clear();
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

    public sealed class _Singleton : ISingleton
    {
        private readonly Dictionary<long, Data> table = new();

        public Data? Get(long code) => table.TryGetValue(code, out var data) ? data : null;

        public void Put(Data data) => table[data.Code] = data;

        public void OpenSingleton() { }

        public void CloseSingleton() => table.Clear();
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

    public sealed class _Singleton : ISingleton
    {
        private readonly Dictionary<long, Data> table = new();

        public Data? Get(long code) => table.TryGetValue(code, out var data) ? data : null;

        public void Put(Data data) => table[data.Code] = data;

        public void OpenSingleton() { }

        public void CloseSingleton() => table.Clear();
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
