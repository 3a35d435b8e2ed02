using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Rules;
using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Api;

/// <summary>One call of an operation: its parameters, the caller's account and the server's services.</summary>
public sealed class ApiCall
{
    public ApiCall(JArray parameters, long accountId, string? token, GameStore store, LocalServerOptions options, long nowMs,
        GameSheets? sheets = null, SocialTestProvider? social = null, bool readOnly = false)
    {
        ReadOnly = readOnly;
        Sheets = sheets ?? GameSheets.Empty;
        Social = social ?? new SocialTestProvider();
        Params = parameters;
        AccountId = accountId;
        Token = token;
        Store = store;
        Options = options;
        NowMs = nowMs;
    }

    public JArray Params { get; }

    /// <summary>The operation only reads: its transaction refuses writes and waits for no writer.</summary>
    public bool ReadOnly { get; }

    /// <summary>The signed-in account; 0 for a public operation called without a token.</summary>
    public long AccountId { get; }

    public string? Token { get; }
    public GameStore Store { get; }
    public LocalServerOptions Options { get; }
    public long NowMs { get; }

    /// <summary>The data sheets the server prices and scores by.</summary>
    public GameSheets Sheets { get; }

    /// <summary>The local stand-in of the social network that vouches for provider 1 identities.</summary>
    public SocialTestProvider Social { get; }

    /// <summary>The signed-in player's account; fails with -204 when no player was created for it yet.</summary>
    public long Player(StoreTransaction tx)
    {
        if (!tx.PlayerExists(AccountId))
        {
            throw new ApiException(ApiCodes.NOT_EXISTS_USER, "NO_PLAYER");
        }
        return AccountId;
    }

    /// <summary>An optional parameter: its value, or null for JSON null or a missing element.</summary>
    public T? Optional<T>(int index) where T : struct
        => index < Params.Count && Params[index].Type != JTokenType.Null ? Param<T>(index) : null;

    /// <summary>A list of 64-bit integers; JSON null or a missing element gives an empty list.</summary>
    public List<long> LongList(int index)
    {
        if (index >= Params.Count || Params[index].Type == JTokenType.Null)
        {
            return new List<long>();
        }
        return Param<List<long>>(index);
    }

    /// <summary>
    /// The parameter at <paramref name="index"/> as a 32-bit integer written as a JSON integer; a
    /// fraction (even 10.0), a text, a truth value or a number out of range fails with -101.
    /// </summary>
    public int Int32(int index) => Param<int>(index);

    /// <summary>
    /// The parameter at <paramref name="index"/> as <typeparamref name="T"/>, read by the one rule of
    /// every area: an id, a code or a count (<see cref="long"/>, <see cref="int"/>) is a JSON integer
    /// in range, a flag a JSON truth value, a text a JSON string, a list of ids a JSON array of
    /// integers. Anything else (1.5, 10.0, true for a number, "1" or " 1 " for an id) fails with
    /// -101, as does a missing element or JSON null.
    /// </summary>
    public T Param<T>(int index)
    {
        if (index >= Params.Count)
        {
            throw new ApiException(ApiCodes.INVALID_REQUEST, "PARAM_MISSING:" + index);
        }
        var token = Params[index];
        if (token.Type == JTokenType.Null)
        {
            throw new ApiException(ApiCodes.INVALID_REQUEST, "PARAM_NULL:" + index);
        }
        object? value = typeof(T) == typeof(long) ? WholeNumber(token, long.MinValue, long.MaxValue)
            : typeof(T) == typeof(int) ? WholeNumber(token, int.MinValue, int.MaxValue) is long n ? (int)n : null
            : typeof(T) == typeof(bool) ? token.Type == JTokenType.Boolean ? (bool)token : null
            : typeof(T) == typeof(string) ? token.Type == JTokenType.String ? (string?)token : null
            : typeof(T) == typeof(List<long>) ? WholeNumbers(token)
            : throw new InvalidOperationException("LOCALSERVER:PARAM_TYPE:" + typeof(T).Name);
        return value is T typed ? typed : throw new ApiException(ApiCodes.INVALID_REQUEST, "PARAM_KIND:" + index);
    }

    /// <summary>A JSON integer between the bounds; null for any other token.</summary>
    private static long? WholeNumber(JToken token, long min, long max)
    {
        // A parsed JSON integer holds a long (a larger one a big integer); one built in code may hold an int.
        long? number = token is JValue { Type: JTokenType.Integer } value
            ? value.Value switch { long l => l, int i => i, _ => null }
            : null;
        return number >= min && number <= max ? number : null;
    }

    /// <summary>A JSON array of 64-bit integers; null when it is no array or one element is no such integer.</summary>
    private static List<long>? WholeNumbers(JToken token)
    {
        if (token is not JArray array)
        {
            return null;
        }
        var list = new List<long>(array.Count);
        foreach (var element in array)
        {
            if (WholeNumber(element, long.MinValue, long.MaxValue) is not long n)
            {
                return null;
            }
            list.Add(n);
        }
        return list;
    }
}

/// <summary>An operation's answer: a code, a result and the directives attached to it.</summary>
public sealed class ApiAnswer
{
    public int Code { get; private init; }
    public JToken? Result { get; private init; }
    public List<KeyValuePair<string, JArray>> Invokes { get; } = new();

    public static ApiAnswer Ok(JToken? result = null) => new() { Code = ApiCodes.SUCCESS, Result = result };

    public static ApiAnswer Fail(int code) => new() { Code = code };

    /// <summary>A directive whose argument array is <paramref name="args"/> itself (a list of receipts).</summary>
    public ApiAnswer InvokeArray(string name, JArray args)
    {
        Invokes.Add(new(name, args));
        return this;
    }

    public ApiAnswer Invoke(string name, params object?[] args)
    {
        Invokes.Add(new(name, JArray.FromObject(args)));
        return this;
    }

    public JObject ToJson()
    {
        var invokes = new JArray();
        foreach (var pair in Invokes)
        {
            invokes.Add(new JObject { ["name"] = pair.Key, ["jarray"] = pair.Value });
        }
        return new JObject { ["code"] = Code, ["result"] = Result, ["invoke"] = invokes };
    }
}

/// <summary>A failure an operation reports with a result code.</summary>
public sealed class ApiException : Exception
{
    public ApiException(int code, string message) : base(message)
    {
        Code = code;
    }

    public int Code { get; }
}

/// <summary>
/// One server area: its name and its operations. A new area is one class of its own, listed in
/// <see cref="LocalGameServer.Areas"/>; a new operation is one <see cref="Op"/> line in its area.
/// </summary>
public abstract class ApiArea
{
    public delegate ApiAnswer Operation(ApiCall call);

    internal readonly record struct Entry(Operation Run, bool IsPublic, bool ReadOnly);

    private readonly Dictionary<string, Entry> ops = new(StringComparer.Ordinal);

    public abstract string Name { get; }

    /// <summary>
    /// Adds an operation; a public one is answered without an access token (sign-up, log-in, server
    /// time). An operation is a write unless marked <paramref name="readOnly"/>: a read runs in a
    /// transaction that goes on beside writers and other reads, and fails if it tries to write.
    /// </summary>
    protected void Op(string name, Operation run, bool isPublic = false, bool readOnly = false) => ops.Add(name, new Entry(run, isPublic, readOnly));

    /// <summary>Whether the operation is marked as one that only reads; false for an unknown one.</summary>
    public bool IsReadOnly(string name) => ops.TryGetValue(name, out var entry) && entry.ReadOnly;

    internal bool TryGet(string name, out Entry entry) => ops.TryGetValue(name, out entry);

    public IEnumerable<string> Operations => ops.Keys;
}
