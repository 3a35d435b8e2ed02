namespace Velmoria.Net;

/// <summary>
/// What never goes into a log line or a record's text form: the parameters and results of the
/// account area (passwords, sign-in identities) and the access token directive's argument.
/// </summary>
public static class NetRedaction
{
    public const string Mask = "***";

    public static bool IsSecretArea(string? clazz) => string.Equals(clazz, "Account", StringComparison.Ordinal);

    public static bool IsSecretDirective(string? name) => string.Equals(name, ApiInvoke.NEW_ACCESS_TOKEN, StringComparison.Ordinal);
}
