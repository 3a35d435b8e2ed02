using System.Net;
using Newtonsoft.Json.Linq;
using Velmoria.LocalServer;
using Web = System.Net.Http;

namespace Velmoria.LocalServer.Tests;

/// <summary>One local server on a free loopback port, with its own data and CDN folders, for a test class.</summary>
public class ServerFixture : IAsyncLifetime
{
    public const string Key = "TestPayloadKey16";

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "velmoria-ls-" + Guid.NewGuid().ToString("N"));
    public string ContentRoot => Path.Combine(Folder, "cdn");
    public LocalGameServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(ContentRoot);
        WriteContent(ContentRoot);
        Server = new LocalGameServer(new LocalServerOptions
        {
            Port = 0,
            ContentRoot = ContentRoot,
            DataFolder = Path.Combine(Folder, "data"),
            PayloadKey = Key,
        });
        await Server.StartAsync();
        OnStarted();
    }

    /// <summary>
    /// One API call from outside, as a peer of the wire would make it: the parameters enciphered
    /// under the test key, the answer (which must be HTTP 200) deciphered and parsed.
    /// </summary>
    public async Task<JObject> Call(Web.HttpClient web, string area, string op, JArray parameters, string? token = null)
    {
        using var cipher = new PayloadCipher(Key);
        using var request = new Web.HttpRequestMessage(Web.HttpMethod.Post, Server.ApiAddress + "/" + area + "/" + op)
        {
            Content = new Web.StringContent(cipher.Encode(parameters.ToString())),
        };
        if (token != null) request.Headers.Add(LocalGameServer.AccessTokenHeader, token);
        using var response = await web.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JObject.Parse(cipher.Decode(await response.Content.ReadAsStringAsync()));
    }

    /// <summary>Runs once the server listens, when its addresses are known.</summary>
    protected virtual void OnStarted() { }

    /// <summary>The CDN tree the server serves: a test sheet and the small sheets of the server's rules.</summary>
    protected virtual void WriteContent(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "data"));
        File.WriteAllText(Path.Combine(root, "data", "sheet.d"), "[{\"c\":1}]");
        TestSheets.Write(root);
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

[CollectionDefinition("Net", DisableParallelization = true)]
public sealed class NetCollection : ICollectionFixture<ServerFixture> { }
