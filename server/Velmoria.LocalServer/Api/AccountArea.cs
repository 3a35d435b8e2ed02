using System.Security.Cryptography;
using Newtonsoft.Json.Linq;

namespace Velmoria.LocalServer.Api;

/// <summary>Area "Account": sign-up with a sign-in identity and log-in.</summary>
public sealed class AccountArea : ApiArea
{
    public const int ProviderTemp = 0;

    public override string Name => "Account";

    public AccountArea()
    {
        Op("createAuthentication", CreateAuthentication, isPublic: true);
        Op("login", Login, isPublic: true);
    }

    /// <summary>[] makes a temporary identity; [provider, userId, password] registers an outside one.</summary>
    private static ApiAnswer CreateAuthentication(ApiCall call)
    {
        int provider = ProviderTemp;
        string userId;
        string password;
        if (call.Params.Count == 0)
        {
            userId = Guid.NewGuid().ToString("N");
            password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        }
        else
        {
            provider = call.Param<int>(0);
            userId = call.Param<string>(1);
            password = call.Param<string>(2);
        }
        long? id = call.Store.CreateAccount(provider, userId, password, call.NowMs);
        if (id == null)
        {
            return ApiAnswer.Fail(ApiCodes.ALREADY_CREATED_AUTHENTICATION);
        }
        return ApiAnswer.Ok(new JObject
        {
            ["objectId"] = id.Value,
            ["provider"] = provider,
            ["userId"] = userId,
            ["password"] = password,
        });
    }

    /// <summary>[provider, userId, password, channel, API version]: checks the identity and hands out a token.</summary>
    private static ApiAnswer Login(ApiCall call)
    {
        int provider = call.Param<int>(0);
        string userId = call.Param<string>(1);
        string password = call.Param<string>(2);
        long? id = call.Store.CheckAccount(provider, userId, password);
        if (id == null)
        {
            return ApiAnswer.Fail(call.Store.AccountExists(provider, userId)
                ? ApiCodes.INCORRECT_AUTHENTICATION_INFO
                : ApiCodes.NOT_EXIST_AUTHENTICATION);
        }
        string token = call.Store.IssueToken(id.Value, call.NowMs + (long)call.Options.TokenLifetime.TotalMilliseconds);
        var result = new JObject
        {
            ["shardedUser"] = new JObject { ["objectId"] = id.Value },
            ["user"] = new JObject { ["objectId"] = id.Value },
            ["unlockTourPack"] = new JArray(),
        };
        return ApiAnswer.Ok(result).Invoke("newAccessToken", token);
    }
}
