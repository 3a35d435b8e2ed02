using System.Runtime.CompilerServices;
using Orvane;
using Ext;

namespace Velmoria.Core;

/// <summary>
/// The application-wide keyed notification bus. Services publish changes under dotted keys
/// ("account.ticket", "piano.selected"...); views and controllers register receivers for the
/// keys they show. The bus stores no values: a publication reaches the receivers of its key at
/// that moment. The whole bus is one group of <see cref="BroadcastTunnel{TKey,TValue}"/>.
/// </summary>
public sealed class Observer : InternalSingleton<Observer._Singleton>
{
    private Observer() { }

    public const string DefaultGroup = "kadrix.project";

    public static void Add(string key, Action receiver) => Singleton.Add(key, receiver);

    public static void Add<T>(string key, Action<T> receiver) => Singleton.Add(key, receiver);

    public static void Remove(string key, Action receiver)
    {
        if (IsOpened)
        {
            Singleton.Remove(key, receiver);
        }
    }

    public static void Remove<T>(string key, Action<T> receiver)
    {
        if (IsOpened)
        {
            Singleton.Remove(key, receiver);
        }
    }

    public static void Notify(string key) => Singleton.Notify(key);

    public static void Notify<T>(string key, T value, Action<T>? setFunc = null) => Singleton.Notify(key, value, setFunc);

    public static bool TryNotify<T>(string key, T value, T oldValue, Action<T>? setFunc = null)
        => Singleton.TryNotify(key, value, oldValue, setFunc);

    public static void Clear()
    {
        if (IsOpened)
        {
            Singleton.Clear();
        }
    }

    public static string Group
    {
        get => Singleton.Group;
        set => Singleton.Group = value;
    }

    public sealed class _Singleton : ISingleton
    {
        // A receiver is identified by the key it was added for and by delegate equality (the
        // same method on the same target), so a freshly made delegate removes an earlier one.
        // Each Add makes its own wrapper; a receiver added twice to one key is called twice and
        // needs two removals (the most recent wrapper goes first).
        private readonly struct ReceiverId : IEquatable<ReceiverId>
        {
            public readonly string Key;
            public readonly Delegate Receiver;

            public ReceiverId(string key, Delegate receiver)
            {
                Key = key;
                Receiver = receiver;
            }

            public bool Equals(ReceiverId other) => string.Equals(Key, other.Key, StringComparison.Ordinal) && Receiver.Equals(other.Receiver);

            public override bool Equals(object? obj) => obj is ReceiverId other && Equals(other);

            public override int GetHashCode()
            {
                object? target = Receiver.Target;
                return HashCode.Combine(Key, Receiver.Method, target == null ? 0 : RuntimeHelpers.GetHashCode(target));
            }
        }

        private string group = DefaultGroup;
        private readonly Dictionary<ReceiverId, List<Action<object?>>> wrappedReceiverMap = new();

        public string Group
        {
            get => group;
            set
            {
                string next = value ?? DefaultGroup;
                BroadcastTunnel<string, object?>.ChangeGroup(group, next);
                group = next;
            }
        }

        /// <summary>Number of registrations the bus holds (all keys).</summary>
        public int Count
        {
            get
            {
                int count = 0;
                foreach (var list in wrappedReceiverMap.Values)
                {
                    count += list.Count;
                }
                return count;
            }
        }

        public void OpenSingleton()
        {
        }

        public void CloseSingleton()
        {
            wrappedReceiverMap.Clear();
            BroadcastTunnel<string, object?>.RemoveAllByGroup(group);
        }

        public void Add(string key, Action receiver)
        {
            ArgumentNullException.ThrowIfNull(receiver);
            DoAdd(key, receiver, _ => receiver());
        }

        public void Add<T>(string key, Action<T> receiver)
        {
            ArgumentNullException.ThrowIfNull(receiver);
            DoAdd(key, receiver, value =>
            {
                // A value the receiver cannot take is a type error: it ends the delivery and
                // reaches the publisher.
                if (!TryConvert(value, out T converted))
                {
                    throw new InvalidCastException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                        "OBSERVER:TYPE_MISMATCH:{0}, EXPECTED:{1}, GOT:{2}",
                        key, typeof(T).FullName, value == null ? "null" : value.GetType().FullName));
                }
                receiver(converted);
            });
        }

        public bool Remove(string key, Action receiver) => receiver != null && DoRemove(key, receiver);

        public bool Remove<T>(string key, Action<T> receiver) => receiver != null && DoRemove(key, receiver);

        public void Notify(string key) => BroadcastTunnel<string, object?>.Notify(key, null, group);

        public void Notify<T>(string key, T value, Action<T>? setFunc)
        {
            setFunc?.Invoke(value);
            BroadcastTunnel<string, object?>.Notify(key, value, group);
        }

        public bool TryNotify<T>(string key, T value, T oldValue, Action<T>? setFunc)
        {
            if (EqualityComparer<T>.Default.Equals(value, oldValue))
            {
                return false;
            }
            Notify(key, value, setFunc);
            return true;
        }

        public void Clear()
        {
            wrappedReceiverMap.Clear();
            BroadcastTunnel<string, object?>.RemoveAllByGroup(group);
        }

        internal void DoAdd(string key, Delegate receiver, Action<object?> wrapper)
        {
            ArgumentNullException.ThrowIfNull(key);
            var id = new ReceiverId(key, receiver);
            if (!wrappedReceiverMap.TryGetValue(id, out var wrappers))
            {
                wrappers = new List<Action<object?>>(1);
                wrappedReceiverMap.Add(id, wrappers);
            }
            wrappers.Add(wrapper);
            BroadcastTunnel<string, object?>.Add(key, wrapper, group);
        }

        internal bool DoRemove(string key, Delegate receiver)
        {
            if (key == null)
            {
                return false;
            }
            var id = new ReceiverId(key, receiver);
            if (!wrappedReceiverMap.TryGetValue(id, out var wrappers) || wrappers.Count == 0)
            {
                return false;
            }
            var wrapper = wrappers[wrappers.Count - 1];
            wrappers.RemoveAt(wrappers.Count - 1);
            if (wrappers.Count == 0)
            {
                wrappedReceiverMap.Remove(id);
            }
            return BroadcastTunnel<string, object?>.Remove(key, wrapper, group);
        }

        // A value converts when it is of the receiver's type, or when it is null and the
        // receiver's type admits null (references and optional values).
        private static bool TryConvert<T>(object? value, out T result)
        {
            if (value is T typed)
            {
                result = typed;
                return true;
            }
            result = default!;
            return value == null && default(T) == null;
        }
    }
}
