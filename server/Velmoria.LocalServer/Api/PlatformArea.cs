using Newtonsoft.Json.Linq;

namespace Velmoria.LocalServer.Api;

/// <summary>Area "Platform": the server's time and access-token renewal.</summary>
public sealed class PlatformArea : ApiArea
{
    public override string Name => "Platform";

    public PlatformArea()
    {
        // The bring-up's test call runs before anyone has signed in.
        Op("getTimestamp", call => ApiAnswer.Ok(new JValue(call.NowMs)), isPublic: true, readOnly: true);
        Op("updateAccessToken", UpdateAccessToken);
    }

    /// <summary>
    /// A new token replaces the caller's, both in one transaction: a renewal that fails leaves the
    /// old token as it was and no new one. The token travels as the directive "newAccessToken".
    /// </summary>
    private static ApiAnswer UpdateAccessToken(ApiCall call) => call.Transact(tx =>
    {
        string token = tx.IssueToken(call.AccountId, call.NowMs + (long)call.Options.TokenLifetime.TotalMilliseconds);
        if (call.Token != null)
        {
            tx.RevokeToken(call.Token);
        }
        return ApiAnswer.Ok().Invoke("newAccessToken", token);
    });
}
