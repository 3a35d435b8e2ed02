using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;

namespace Velmoria.LocalServer.Tests;

/// <summary>Operations called on an in-process server as the game calls them: an answer that must succeed, and a new player's sign-up.</summary>
internal static class ServerCalls
{
    /// <summary>A signed-up, logged-in player: the stored credentials, the token and the log-in's result.</summary>
    internal sealed record Player(long Id, string UserId, string Password, string Nickname, string Token, JObject LoginResult);

    public static ApiAnswer Ok(LocalGameServer server, string area, string op, string? token, params object?[] args)
    {
        var answer = server.Run(area, op, JArray.FromObject(args), token);
        Assert.True(answer.Code == ApiCodes.SUCCESS, area + "/" + op + " answered " + answer.Code);
        return answer;
    }

    /// <summary>Creates an authentication, a user with a new nickname, and logs it in.</summary>
    public static Player SignUp(LocalGameServer server)
    {
        var auth = (JObject)Ok(server, "Account", "createAuthentication", null).Result!;
        string userId = (string)auth["userId"]!;
        string password = (string)auth["password"]!;
        string nickname = NetHarness.NewNickname();
        Ok(server, "Account", "createUserBegin", null, 0, userId, password, nickname);
        Ok(server, "Account", "createUserCommit", null, 0, userId, password, 2, nickname);
        var login = Ok(server, "Account", "login", null, 0, userId, password, 2, 1);
        var token = (string)login.Invokes.Single(i => i.Key == "newAccessToken").Value[0]!;
        return new Player((long)auth["objectId"]!, userId, password, nickname, token, (JObject)login.Result!);
    }
}
