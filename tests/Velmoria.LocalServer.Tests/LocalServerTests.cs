/*
 * Checks the local server over plain HTTP, as a client would see it: answer codes, malformed
 * bodies, the life of access tokens, CDN files, the manifest and injected faults. The tests share
 * the server of one ServerFixture, and the constructor clears its faults before each of them. Game
 * operations go through Call, which hands area, operation, parameters and token to the fixture;
 * tests of raw bodies, files and the manifest use the HTTP client directly. Two tests look at
 * PayloadCipher itself, at its key length and its buffered encoding.
 */
using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Web = System.Net.Http;

namespace Velmoria.LocalServer.Tests;

/// <summary>The local server seen from outside: bodies, codes, tokens, CDN files and its store.</summary>
[Collection("Net")]
public sealed class LocalServerTests
{
    /// <summary>
    /// Shared by the tests, since xUnit makes a new instance of the class for each one and a client
    /// per instance would open its own connections.
    /// </summary>
    private static readonly Web.HttpClient web = new();
    private readonly ServerFixture fixture;
    private readonly PayloadCipher cipher = new(ServerFixture.Key);

    public LocalServerTests(ServerFixture fixture)
    {
        this.fixture = fixture;
        // The server outlives a single test, so a fault set without a count, such as the 503 on
        // Account/login, would otherwise reach the tests that follow.
        fixture.Server.Faults.Clear();
    }

    private LocalGameServer Server => fixture.Server;

    private Task<JObject> Call(string area, string op, JArray parameters, string? token = null) => fixture.Call(web, area, op, parameters, token);

    /// <summary>
    /// Each call has an empty parameter list and no token. An unknown area and an unknown operation
    /// answer the same code, while an operation that needs a token reports the missing token.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "getTimestamp", ApiCodes.INVALID_REQUEST)]
    [InlineData("Platform", "nothing", ApiCodes.INVALID_REQUEST)]
    [InlineData("Platform", "updateAccessToken", ApiCodes.INVALID_ACCESS_TOKEN)]
    [InlineData("Account", "login", ApiCodes.INVALID_REQUEST)] // parameters missing
    public async Task UnknownOperationsMissingTokensAndBadParametersAnswerCodes(string area, string op, int code)
        => Assert.Equal(code, (int)(await Call(area, op, new JArray()))["code"]!);

    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("QUJDRA==")] // Base64, but not enciphered with the key
    [InlineData("")]
    public async Task MalformedBodiesGetAClearErrorWithoutAStackTrace(string body)
    {
        using var response = await web.PostAsync(Server.ApiAddress + "/Platform/getTimestamp", new Web.StringContent(body));
        string text = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.StartsWith("LOCALSERVER:BAD_BODY:", text, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this word between spaces, so its absence shows
        // that none was sent.
        Assert.DoesNotContain(" at ", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task SignInIdentitiesAreCheckedThroughParameterisedCommandsAndTokensExpire()
    {
        // The quotes would change the meaning of an SQL command built by joining text. As a
        // parameter this is an ordinary account name, and the steps below treat it as one.
        string sneaky = "x' OR '1'='1";
        string pw = Server.Social.Vouch(sneaky);
        var created = await Call("Account", "createAuthentication", new JArray(1, sneaky, pw));
        Assert.Equal(ApiCodes.SUCCESS, (int)created["code"]!);
        Assert.Equal(ApiCodes.ALREADY_CREATED_AUTHENTICATION, (int)(await Call("Account", "createAuthentication", new JArray(1, sneaky, pw)))["code"]!);
        // A known name with a wrong password and an unknown name answer different codes; the
        // quoted password must count as merely wrong.
        Assert.Equal(ApiCodes.INCORRECT_AUTHENTICATION_INFO, (int)(await Call("Account", "login", new JArray(1, sneaky, "' OR 1=1 --", 0, 1)))["code"]!);
        Assert.Equal(ApiCodes.NOT_EXIST_AUTHENTICATION, (int)(await Call("Account", "login", new JArray(1, "x", "pw", 0, 1)))["code"]!);
        // The user must be created with a nickname before the login below can succeed.
        Assert.Equal(ApiCodes.SUCCESS, (int)(await Call("Account", "createUserCommit", new JArray(1, sneaky, pw, 0, "Sneaky1")))["code"]!);
        var login = await Call("Account", "login", new JArray(1, sneaky, pw, 0, 1));
        // The token does not come in the result but as the first argument of the answer's first
        // invoke entry.
        var invoke = (JObject)((JArray)login["invoke"]!)[0];
        Assert.Equal("newAccessToken", (string)invoke["name"]!);
        string token = (string)((JArray)invoke["jarray"]!)[0]!;

        var renewed = await Call("Platform", "updateAccessToken", new JArray(1), token);
        Assert.Equal(ApiCodes.SUCCESS, (int)renewed["code"]!);
        // The old token is given up with the renewal.
        Assert.Equal(ApiCodes.INVALID_ACCESS_TOKEN, (int)(await Call("Platform", "updateAccessToken", new JArray(1), token))["code"]!);

        long id = (long)created["result"]!["objectId"]!;
        // Issued directly in the store with a time 1 ms in the past, so the test need not wait for
        // a token to run out. It must answer as expired, not as unknown.
        string expired = Server.Store.IssueToken(id, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 1);
        Assert.Equal(ApiCodes.ACCESS_TOKEN_EXPIRED, (int)(await Call("Platform", "updateAccessToken", new JArray(1), expired))["code"]!);
    }

    [Fact]
    public async Task CdnFilesComeFromTheContentRootNamedByTheirServer()
    {
        using var file = await web.GetAsync(Server.CdnAddress + "/data/sheet.d");
        Assert.Equal(HttpStatusCode.OK, file.StatusCode);
        Assert.Equal("velmoria-cdn", file.Headers.Server.ToString());
        Assert.Equal("[{\"c\":1}]", await file.Content.ReadAsStringAsync());

        // The file lies in the fixture's folder, outside the served content, and its text is what
        // no answer may contain.
        File.WriteAllText(Path.Combine(fixture.Folder, "secret.txt"), "outside");
        // The first path is a plain missing file; the others try to climb out of the content root.
        // The client's Uri folds a plain /../ before sending, while the escaped slashes arrive at
        // the server as written.
        foreach (string path in new[] { "/data/missing.d", "/../secret.txt", "/%2e%2e/secret.txt", "/data/..%2f..%2fsecret.txt" })
        {
            using var missing = await web.GetAsync(Server.CdnAddress + path);
            Assert.NotEqual(HttpStatusCode.OK, missing.StatusCode);
            Assert.DoesNotContain("outside", await missing.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        using var notFound = await web.GetAsync(Server.CdnAddress + "/data/missing.d");
        Assert.Equal("velmoria-cdn", notFound.Headers.Server.ToString());
    }

    [Fact]
    public async Task ManifestNamesTheServersAndTheMaintenanceNotice()
    {
        var manifest = JObject.Parse(await web.GetStringAsync(Server.BaseAddress + "/manifest/1.2.3.json?t=1"));
        // Without maintenance the notice is an empty string.
        Assert.Equal((Server.ApiAddress, Server.CdnAddress, "velmoria-cdn", "", Server.WsAddress),
            ((string)manifest["api"]!, (string)manifest["cdn"]!, (string)manifest["cdns"]!, (string)manifest["not"]!, (string)manifest["ws"]!));
        Server.Faults.Maintenance = true;
        manifest = JObject.Parse(await web.GetStringAsync(Server.BaseAddress + "/manifest/1.2.3.json"));
        // The notice is JSON inside a string, so it is parsed a second time to read its locale
        // number.
        Assert.Equal(LocalGameServer.MaintenanceLocale, (long)JObject.Parse((string)manifest["not"]!)["L"]!);
    }

    [Fact]
    public async Task FaultsCanBeLimitedToOneOperationAndANumberOfCalls()
    {
        // With a count of 1 the first call gets the code and the second is answered normally.
        Server.Faults.AnswerCode(-204, "Platform/getTimestamp", count: 1);
        Assert.Equal(-204, (int)(await Call("Platform", "getTimestamp", new JArray()))["code"]!);
        Assert.Equal(ApiCodes.SUCCESS, (int)(await Call("Platform", "getTimestamp", new JArray()))["code"]!);
        // This fault has no count but names another operation, so getTimestamp still succeeds.
        Server.Faults.AnswerStatus(503, "Account/login");
        Assert.Equal(ApiCodes.SUCCESS, (int)(await Call("Platform", "getTimestamp", new JArray()))["code"]!);
    }

    [Fact]
    public void ItListensOnLoopbackOnlyAndRefusesAKeyOfTheWrongLength()
    {
        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(new Uri(Server.BaseAddress).Host)));
        // The text has 9 characters, which gives LENGTH:9. The message may tell the length but
        // must not repeat the key.
        var e = Assert.Throws<ArgumentException>(() => new PayloadCipher("short-key"));
        Assert.DoesNotContain("short-key", e.Message, StringComparison.Ordinal);
        Assert.Contains("LENGTH:9", e.Message, StringComparison.Ordinal);
    }
    /// <summary>
    /// The answer's body written through pooled buffers is the very body the text path makes: small
    /// and large answers, other scripts, a character outside the basic plane and a lone surrogate.
    /// </summary>
    [Fact]
    public void AnAnswerEncipheredThroughBuffersIsTheBodyOfItsText()
    {
        // Makes 20,000 entries with the ids 2, 10, 18 and so on up to 159,994, and text outside
        // ASCII in each, for an answer far larger than the other two.
        var big = new JArray(Enumerable.Range(0, 20_000).Select(i => new JObject { ["objectId"] = i * 8L + 2, ["args"] = new JArray(11L), ["n"] = "Ärger 🎹" }));
        var answers = new JToken[]
        {
            new JObject { ["code"] = 0, ["result"] = null, ["invoke"] = new JArray() },
            new JObject { ["code"] = 0, ["result"] = new JObject { ["nickname"] = "ピアノ\"\u0001\ud800x", ["accuracy"] = 0.1 + 0.2, ["big"] = 1e300 } },
            new JObject { ["code"] = 0, ["result"] = new JObject { ["feeds"] = big } },
        };
        foreach (var answer in answers)
        {
            // The caller owns the rented array after this call, and the body is read before the
            // array goes back to the pool.
            var body = cipher.EncodeJson(answer, out byte[] rented);
            try
            {
                Assert.Equal(cipher.Encode(answer.ToString(Newtonsoft.Json.Formatting.None)), System.Text.Encoding.ASCII.GetString(body));
            }
            finally
            {
                // Given back in the finally block, so a failed comparison does not keep the array
                // from the pool.
                System.Buffers.ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }
}
