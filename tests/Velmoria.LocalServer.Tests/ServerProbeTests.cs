using System.Diagnostics;
using System.Net;
using System.Text;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Web = System.Net.Http;
using Velmoria.TestShared;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// Hostile and unlucky input at the server's doors: bodies that are not the game's, CDN paths that
/// lead out of the content folder or to things that are not files, other methods on the manifest,
/// a store that fails half-way. The probes draw from fixed seeds and are bounded by their count.
/// </summary>
[Collection("Net")]
public sealed class ServerProbeTests
{
    private static readonly Web.HttpClient web = new() { Timeout = HangGuard.Work };
    private readonly ServerFixture fixture;
    private readonly PayloadCipher cipher = new(ServerFixture.Key);

    public ServerProbeTests(ServerFixture fixture)
    {
        this.fixture = fixture;
        fixture.Server.Faults.Clear();
    }

    private LocalGameServer Server => fixture.Server;

    private Task<JObject> Call(string area, string op, JArray parameters, string? token = null) => fixture.Call(web, area, op, parameters, token);

    private SqliteConnection Database()
    {
        var connection = new SqliteConnection("Data Source=" + Path.Combine(fixture.Folder, "data", "localserver.db") + ";Pooling=False");
        connection.Open();
        return connection;
    }

    private long TokenCount()
    {
        using var db = Database();
        using var count = db.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM access_token;";
        return (long)count.ExecuteScalar()!;
    }

    [Fact]
    public async Task ATokenRenewalThatFailsHalfWayLeavesNoSecondToken()
    {
        string user = "renewal-" + Guid.NewGuid().ToString("N");
        var created = await Call("Account", "createAuthentication", new JArray(1, user, Server.Social.Vouch(user)));
        long id = (long)created["result"]!["objectId"]!;
        string token = Server.Store.IssueToken(id, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 60_000);
        long before = TokenCount();
        using (var db = Database())
        using (var trigger = db.CreateCommand())
        {
            // The old token cannot be given up: the renewal fails after the new one was written.
            trigger.CommandText = "CREATE TRIGGER keep_tokens BEFORE DELETE ON access_token BEGIN SELECT RAISE(ABORT, 'kept'); END;";
            trigger.ExecuteNonQuery();
        }
        try
        {
            var renewed = await Call("Platform", "updateAccessToken", new JArray(1), token);
            Assert.Equal(ApiCodes.INTERNAL_SERVER_ERROR, (int)renewed["code"]!);
            Assert.Equal(before, TokenCount());
        }
        finally
        {
            using var db = Database();
            using var drop = db.CreateCommand();
            drop.CommandText = "DROP TRIGGER keep_tokens;";
            drop.ExecuteNonQuery();
        }
        // The old token still works, and a renewal now replaces it.
        Assert.Equal(ApiCodes.SUCCESS, (int)(await Call("Platform", "updateAccessToken", new JArray(1), token))["code"]!);
        Assert.Equal(before, TokenCount());
    }

    [Fact]
    public async Task HeadOnTheManifestAnswersAsGetWithoutABody()
    {
        string url = Server.BaseAddress + "/manifest/1.0.0.json?t=5";
        using var get = await web.GetAsync(url);
        using var head = await web.SendAsync(new Web.HttpRequestMessage(Web.HttpMethod.Head, url));
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (get.StatusCode, head.StatusCode));
        Assert.Equal(get.Content.Headers.ContentType, head.Content.Headers.ContentType);
        Assert.Equal(get.Headers.CacheControl, head.Headers.CacheControl);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
        Assert.NotEmpty(await get.Content.ReadAsByteArrayAsync());

        // The other methods stay refused, and a file that is no manifest is not found.
        foreach (var method in new[] { Web.HttpMethod.Put, Web.HttpMethod.Delete, Web.HttpMethod.Post })
        {
            using var other = await web.SendAsync(new Web.HttpRequestMessage(method, url));
            Assert.Equal(HttpStatusCode.MethodNotAllowed, other.StatusCode);
        }
        using var notManifest = await web.SendAsync(new Web.HttpRequestMessage(Web.HttpMethod.Head, Server.BaseAddress + "/manifest/x.txt"));
        Assert.Equal(HttpStatusCode.NotFound, notManifest.StatusCode);
    }

    /// <summary>Bodies of every kind of wrong, from a fixed seed: each is refused with a plain reason.</summary>
    [Fact]
    public async Task RefusedBodiesNameAPlainReasonNeverAnExceptionType()
    {
        var random = new Random(29);
        var bodies = new List<byte[]>
        {
            Array.Empty<byte>(),
            Encoding.UTF8.GetBytes("not base64 at all"),
            Encoding.UTF8.GetBytes("QUJDRA=="),
            Encoding.UTF8.GetBytes(cipher.Encode("{\"an\":\"object\"}")),
            Encoding.UTF8.GetBytes(cipher.Encode("[1, 2")),
            new byte[] { 0xff, 0xfe, 0x41 },
        };
        for (int i = 0; i < 60; i++)
        {
            var bytes = new byte[random.Next(1, 200)];
            random.NextBytes(bytes);
            // Raw bytes, their Base64, and a good body with a byte flipped.
            bodies.Add(bytes);
            bodies.Add(Encoding.UTF8.GetBytes(Convert.ToBase64String(bytes)));
            var good = Encoding.UTF8.GetBytes(cipher.Encode("[" + i + "]"));
            good[random.Next(good.Length)] ^= (byte)random.Next(1, 256);
            bodies.Add(good);
        }
        var reasons = new HashSet<string>(StringComparer.Ordinal);
        foreach (var body in bodies)
        {
            using var response = await web.PostAsync(Server.ApiAddress + "/Platform/getTimestamp", new Web.ByteArrayContent(body));
            string text = await response.Content.ReadAsStringAsync();
            if (response.StatusCode == HttpStatusCode.OK)
            {
                continue; // a flipped byte that still makes a valid body
            }
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            Assert.StartsWith("LOCALSERVER:BAD_BODY:", text, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", text, StringComparison.Ordinal);
            Assert.DoesNotContain(" at ", text, StringComparison.Ordinal);
            reasons.Add(text["LOCALSERVER:BAD_BODY:".Length..]);
        }
        Assert.Subset(new HashSet<string> { "not Base64 text", "not enciphered with the server's payload key", "not a JSON array of parameters" }, reasons);
    }
}

/// <summary>
/// A CDN tree with links and special files in it. Links are made with the system's own calls;
/// the named pipe with mkfifo (the probe needs a system that has it).
/// </summary>
public sealed class LinkedCdnFixture : ServerFixture
{
    public string Outside => Path.Combine(Folder, "outside");

    protected override void WriteContent(string root)
    {
        base.WriteContent(root);
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Combine(Outside, "passwd"), "outside:secret");
        Directory.CreateDirectory(Path.Combine(root, "game"));
        File.WriteAllText(Path.Combine(root, "game", "1.a"), "inside:1.a");
        File.WriteAllText(Path.Combine(root, "game", "2.d"), "inside:2.d");
        File.CreateSymbolicLink(Path.Combine(root, "game", "inner.a"), Path.Combine(root, "game", "1.a"));
        File.CreateSymbolicLink(Path.Combine(root, "game", "relative.d"), "2.d");
        File.CreateSymbolicLink(Path.Combine(root, "game", "passwd"), Path.Combine(Outside, "passwd"));
        File.CreateSymbolicLink(Path.Combine(root, "game", "up.d"), "../../outside/passwd");
        File.CreateSymbolicLink(Path.Combine(root, "game", "broken.d"), Path.Combine(root, "game", "gone.d"));
        Directory.CreateSymbolicLink(Path.Combine(root, "out"), Outside);
        Directory.CreateSymbolicLink(Path.Combine(root, "again"), Path.Combine(root, "game"));
        using var fifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { Path.Combine(root, "game", "pipe.a") } })!;
        HangGuard.Exit(fifo, "mkfifo");
        Assert.Equal(0, fifo.ExitCode);
    }
}

[CollectionDefinition("Linked CDN", DisableParallelization = true)]
public sealed class LinkedCdnCollection : ICollectionFixture<LinkedCdnFixture> { }

[Collection("Linked CDN")]
public sealed class CdnFolderProbeTests
{
    private static readonly Web.HttpClient web = new() { Timeout = HangGuard.Work };
    private readonly LinkedCdnFixture fixture;

    public CdnFolderProbeTests(LinkedCdnFixture fixture) => this.fixture = fixture;

    private async Task<(HttpStatusCode Status, string Body)> Get(string path, Web.HttpMethod? method = null)
    {
        using var response = await web.SendAsync(new Web.HttpRequestMessage(method ?? Web.HttpMethod.Get, fixture.Server.CdnAddress + path));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task OnlyRegularFilesInsideTheFolderAreServed()
    {
        var expected = new (string Path, string? Body)[]
        {
            ("/game/1.a", "inside:1.a"),
            ("/game/inner.a", "inside:1.a"),      // a link that stays inside
            ("/game/relative.d", "inside:2.d"),
            ("/again/2.d", "inside:2.d"),         // a linked folder inside
            ("/game/passwd", null),               // a link out of the folder
            ("/game/up.d", null),
            ("/out/passwd", null),                // a linked folder outside
            ("/game/broken.d", null),
            ("/game/pipe.a", null),               // a named pipe: never opened
            ("/again/pipe.a", null),
            ("/game", null),
        };
        foreach (var (path, body) in expected)
        {
            var (status, text) = await Get(path);
            Assert.True(body == null ? status == HttpStatusCode.NotFound : status == HttpStatusCode.OK && text == body, path + ": " + status + " " + text);
        }
        // Many waiting requests for the pipe hold nothing up: each ends as not found.
        var pending = Enumerable.Range(0, 64).Select(_ => Get("/game/pipe.a")).ToArray();
        foreach (var answer in await Task.WhenAll(pending))
        {
            Assert.Equal(HttpStatusCode.NotFound, answer.Status);
        }
    }

    /// <summary>Paths made of the tree's names, dots and encodings, from a fixed seed: nothing outside and no pipe is ever served.</summary>
    [Fact]
    public async Task NoPathReachesOutsideTheFolder()
    {
        string[] starts = { "/game", "/again", "/out", "" };
        string[] parts = { "game", "again", "out", "..", ".", "%2e%2e", "%2f", "..%2f", "%2E%2E%5C", "outside", "" };
        string[] names = { "1.a", "inner.a", "relative.d", "passwd", "up.d", "pipe.a", "broken.d" };
        var random = new Random(1029);
        int served = 0;
        for (int i = 0; i < 300; i++)
        {
            var path = new StringBuilder(starts[random.Next(starts.Length)]);
            int count = random.Next(0, 3);
            for (int j = 0; j < count; j++)
            {
                path.Append('/').Append(parts[random.Next(parts.Length)]);
            }
            path.Append('/').Append(names[random.Next(names.Length)]);
            var method = random.Next(4) == 0 ? Web.HttpMethod.Head : Web.HttpMethod.Get;
            var (status, text) = await Get(path.ToString(), method);
            Assert.DoesNotContain("outside", text, StringComparison.Ordinal);
            if (status == HttpStatusCode.OK)
            {
                served++;
                Assert.True(method == Web.HttpMethod.Head ? text.Length == 0 : text.StartsWith("inside:", StringComparison.Ordinal), path + ": " + text);
            }
        }
        Assert.True(served > 0);
    }
}
