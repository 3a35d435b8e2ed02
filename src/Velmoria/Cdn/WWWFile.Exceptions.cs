using System.Globalization;

namespace Velmoria.Cdn;

public static partial class WWWFile
{
    /// <summary>One failed source of a load: what went wrong, where, and for which file.</summary>
    public class WWWException : Exception
    {
        private readonly string summary;

        public WWWException(string text)
            : base(string.Format(CultureInfo.InvariantCulture, "WWWF:{0}", text))
        {
            summary = base.Message;
        }

        /// <summary>The addresses the load had to try.</summary>
        public List<string?> uris { get; } = new();

        public string? at { get; set; }

        public string? filename { get; set; }

        /// <summary>The plain message.</summary>
        public string Summary => summary;

        /// <summary>The plain message followed by ", AT:" and the place, when there is one.</summary>
        public override string Message => string.IsNullOrEmpty(at)
            ? summary
            : string.Format(CultureInfo.InvariantCulture, "{0}, AT:{1}", summary, at);

        public string GetString(bool detail) => detail ? Message : summary;

        public override string ToString() => GetType().Name + ": " + Message;
    }

    public sealed class InvalidException : WWWException
    {
        public InvalidException() : base("Invalid") { }
    }

    public sealed class StorageException : WWWException
    {
        public StorageException(string message) : base("IO:" + message) { }
    }

    public sealed class BadLogicException : WWWException
    {
        public BadLogicException(string message) : base("BadLogic:" + message) { }
    }

    public sealed class UnhandledException : WWWException
    {
        public UnhandledException(Exception caught, string step) : base(Describe(caught, step))
        {
            Caught = caught;
        }

        public Exception Caught { get; }

        private static string Describe(Exception caught, string step)
        {
            string name = caught.GetType() == typeof(Exception) ? "E" : caught.GetType().Name.Replace("Exception", string.Empty, StringComparison.Ordinal);
            return string.Format(CultureInfo.InvariantCulture, "Unhandled.{0}:{1}", name, step);
        }
    }
}
