using System.Collections;
using System.Globalization;

namespace Velmoria.Net;

/// <summary>A failed operation of a data table, with the table, the operation and its arguments.</summary>
public sealed class ModelException : Exception
{
    public ModelException(string clazz, string func, string? args, Exception except)
        : base(except.Message, except)
    {
        Clazz = clazz;
        Function = func;
        Arguments = args;
        Except = except;
    }

    public string Clazz { get; set; }

    public string Function { get; set; }

    public string? Arguments { get; set; }

    public Exception Except { get; set; }

    /// <summary>When set, failures go to it and the operation returns normally; null by default.</summary>
    public static Action<ModelException>? ExceptHandler { get; set; }

    /// <summary>Hands the failure to the hook, or throws it when no hook is set.</summary>
    internal static void Raise(ModelException exception)
    {
        var handler = ExceptHandler;
        if (handler == null)
        {
            throw exception;
        }
        handler(exception);
    }

    /// <summary>
    /// One argument as text: a value's own text, "null" for a null reference, a sequence's or
    /// a callback's type name, else the object's text form.
    /// </summary>
    public static string ToStringOrNull<T>(T value)
    {
        if (value == null)
        {
            return "null";
        }
        if (value is string text)
        {
            return text;
        }
        if (value is Delegate || value is IEnumerable)
        {
            return value.GetType().Name;
        }
        return Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "null";
    }

    public override string ToString()
        => string.Format(CultureInfo.InvariantCulture, "METHOD:{0}.{1}, EXCEPT:{2},", Clazz, Function, Except)
            + "\n" + "SOURCE:" + (string.IsNullOrEmpty(Arguments) ? string.Empty : Arguments);
}
