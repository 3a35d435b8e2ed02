namespace Velmoria.Core;

/// <summary>
/// Dispatcher of links: maps a scheme to its handler and runs a link through the handler of its
/// scheme. Links come from outside (news, piano records), so only registered schemes are taken.
/// </summary>
public sealed class UriHandler : InternalSingleton<UriHandler._Singleton>
{
    private UriHandler() { }

    public enum ExecuteResult
    {
        NullOrEmptyUri = 0,
        UnknownUri = 1,
        Web = 2,
        TourPackList = 3,
        Shop = 4,
        PianoInventory = 5,
        CollectionPlay = 6,
        TourPlay = 7,
    }

    /// <summary>A handler: (the parsed absolute URI, result callback, done callback) → whether the link was taken.</summary>
    public delegate bool ExecuteFunction(Uri uri, Action<ExecuteResult>? executeResult, Action<bool>? doneCallback);

    public static void Regist(string scheme, ExecuteFunction function) => Singleton.Regist(scheme, function);

    public static bool Unregist(string scheme) => Singleton.Unregist(scheme);

    public static void UnregistAll() => Singleton.UnregistAll();

    public static bool Execute(string? uriRaw, Action<ExecuteResult>? executeResult, Action<bool>? doneCallback)
        => Singleton.Execute(uriRaw, executeResult, doneCallback);

    public static int Count => Singleton.Count;

    public static IEnumerable<string> Schemes => Singleton.Schemes;

    public static IEnumerable<ExecuteFunction> Functions => Singleton.Functions;

    public static ExecuteFunction? GetFunction(string scheme) => Singleton.GetFunction(scheme);

    public sealed class _Singleton : ISingleton
    {
        private Dictionary<string, ExecuteFunction>? map;

        public int Count => Map.Count;

        public IEnumerable<string> Schemes => Map.Keys;

        public IEnumerable<ExecuteFunction> Functions => Map.Values;

        private Dictionary<string, ExecuteFunction> Map => map ?? throw new InvalidOperationException("URI_HANDLER:NOT_OPENED");

        public void OpenSingleton() => map = new Dictionary<string, ExecuteFunction>(StringComparer.Ordinal);

        public void CloseSingleton()
        {
            map?.Clear();
            map = null;
        }

        public void Regist(string scheme, ExecuteFunction function)
        {
            ArgumentNullException.ThrowIfNull(scheme);
            ArgumentNullException.ThrowIfNull(function);
            Map[scheme] = function;
        }

        public bool Unregist(string scheme) => scheme != null && Map.Remove(scheme);

        public void UnregistAll() => Map.Clear();

        public ExecuteFunction? GetFunction(string scheme)
            => scheme != null && Map.TryGetValue(scheme, out var function) ? function : null;

        /// <summary>
        /// Runs a link through the handler of its (lower-cased) scheme. An empty link, one that
        /// is not an absolute URI and one of a scheme nobody handles are refused without a
        /// result: the done callback hears false and the answer is false.
        /// </summary>
        public bool Execute(string? uriRaw, Action<ExecuteResult>? executeResult, Action<bool>? doneCallback)
        {
            if (string.IsNullOrEmpty(uriRaw) || !Uri.TryCreate(uriRaw, UriKind.Absolute, out var uri))
            {
                doneCallback?.Invoke(false);
                return false;
            }
            var function = GetFunction(uri.Scheme.ToLowerInvariant());
            if (function == null)
            {
                doneCallback?.Invoke(false);
                return false;
            }
            return function(uri, executeResult, doneCallback);
        }
    }
}
