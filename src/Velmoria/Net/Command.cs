/*
 * Sits between a finished HTTP call and the code waiting for it. Each OnResponse method takes the
 * handler, reads the result in one shape and invokes the callback once, on failure as well as
 * success. The object, array, list and member forms pass through Convert, which turns a conversion
 * error into a log entry and an empty value. An empty value therefore does not prove that the call
 * failed; the callback must look at the handler for that.
 */
using Newtonsoft.Json.Linq;
using Orvane;

namespace Velmoria.Net;

/// <summary>
/// Turns a finished call into a typed callback: reads the answer's result in the operation's
/// shape and hands it over with the handler. A failed call gives each part's empty value.
/// </summary>
public static class Command
{
    public static void OnResponse(HttpClient.Handler handle, Action<HttpClient.Handler>? callback) => callback?.Invoke(handle);

    public static void OnResponseString(HttpClient.Handler handle, Action<HttpClient.Handler, string>? callback)
    {
        // With no callback the result is not read at all, so a badly shaped answer then leaves no
        // warning.
        if (callback == null)
        {
            return;
        }
        callback(handle, handle.IsSucceed ? handle.Response?.ToResultString() ?? string.Empty : string.Empty);
    }

    /// <summary>
    /// The integer constraint supplies T.Zero as the empty value, so a real result of 0 looks the
    /// same as a failure.
    /// </summary>
    public static void OnResponseValue<T>(HttpClient.Handler handle, Action<HttpClient.Handler, T>? callback)
        where T : struct, System.Numerics.IBinaryInteger<T>
    {
        if (callback == null)
        {
            return;
        }
        callback(handle, handle.IsSucceed && handle.Response != null ? handle.Response.ToResultValue<T>() : T.Zero);
    }

    public static void OnResponseObject<T>(HttpClient.Handler handle, Action<HttpClient.Handler, T?>? callback) where T : class
    {
        if (callback == null)
        {
            return;
        }
        callback(handle, handle.IsSucceed && handle.Response?.Result is JObject o ? Convert<T>(o) : null);
    }

    /// <summary>
    /// Conversion is all or nothing: [1,"x"] read as int gives null, not a one-element array. An
    /// empty JSON array gives an empty array, not null.
    /// </summary>
    public static void OnResponseArray<T>(HttpClient.Handler handle, Action<HttpClient.Handler, T[]?>? callback)
    {
        if (callback == null)
        {
            return;
        }
        callback(handle, handle.IsSucceed && handle.Response?.Result is JArray a ? Convert<T[]>(a) : null);
    }

    public static void OnResponseList<T>(HttpClient.Handler handle, Action<HttpClient.Handler, List<T>?>? callback)
    {
        if (callback == null)
        {
            return;
        }
        callback(handle, handle.IsSucceed && handle.Response?.Result is JArray a ? Convert<List<T>>(a) : null);
    }

    /// <summary>Two named members of an object result; a missing member gives that part's empty value.</summary>
    public static void OnResponseParse2<T1, T2>(HttpClient.Handler handle, Action<HttpClient.Handler, T1?, T2?>? callback, string key1, string key2)
    {
        if (callback == null)
        {
            return;
        }
        if (handle.IsSucceed && handle.Response?.Result is JObject o)
        {
            // Each member converts separately, so one bad part does not spoil the other:
            // {"a":3000000000,"b":7} read as two ints gives 0 and 7.
            callback(handle, Member<T1>(o, key1), Member<T2>(o, key2));
            return;
        }
        callback(handle, default, default);
    }

    public static void OnResponseParse3<T1, T2, T3>(HttpClient.Handler handle, Action<HttpClient.Handler, T1?, T2?, T3?>? callback,
        string key1, string key2, string key3)
    {
        if (callback == null)
        {
            return;
        }
        if (handle.IsSucceed && handle.Response?.Result is JObject o)
        {
            callback(handle, Member<T1>(o, key1), Member<T2>(o, key2), Member<T3>(o, key3));
            return;
        }
        callback(handle, default, default, default);
    }

    /// <summary>
    /// Key matching is case-sensitive. An explicit JSON null counts as missing and skips Convert,
    /// so it logs nothing.
    /// </summary>
    private static T? Member<T>(JObject o, string key)
        => o.TryGetValue(key, StringComparison.Ordinal, out var token) && token.Type != JTokenType.Null ? Convert<T>(token) : default;

    /// <summary>A node as <typeparamref name="T"/>; a node of another shape is logged and gives the empty value.</summary>
    private static T? Convert<T>(JToken token)
    {
        try
        {
            // Runs before the callback is invoked, so exceptions thrown by the callback itself are
            // not caught here.
            return token.ToObject<T>();
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            Debug.LogWarning("COMMAND:CONVERT_EXCEPT:" + typeof(T).Name + ":" + LogText.Outside(e.Message));
            // For a value type this is its zero value, not null, because T is unconstrained.
            return default;
        }
    }
}
