using Newtonsoft.Json.Linq;

namespace Velmoria.LocalServer.Api;

/// <summary>Area "Platform": the server's time and access-token renewal.</summary>
public sealed class PlatformArea : ApiArea
{
    public override string Name => "Platform";

    public PlatformArea()
    {
        // The bring-up's test call runs before anyone has signed in.
        Op("getTimestamp", call => ApiAnswer.Ok(new JValue(call.NowMs)), isPublic: true);
        Op("updateAccessToken", UpdateAccessToken);
    }

    /// <summary>A new token replaces the caller's; it travels as the directive "newAccessToken".</summary>
    private static ApiAnswer UpdateAccessToken(ApiCall call)
    {
        string token = call.Store.IssueToken(call.AccountId, call.NowMs + (long)call.Options.TokenLifetime.TotalMilliseconds);
        if (call.Token != null)
        {
            call.Store.RevokeToken(call.Token);
        }
        return ApiAnswer.Ok().Invoke("newAccessToken", token);
    }
}
