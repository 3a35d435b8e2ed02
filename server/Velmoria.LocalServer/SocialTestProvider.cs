using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Velmoria.LocalServer;

/// <summary>
/// The local server's stand-in for the social network of provider 1: it hands out a user id with
/// a sign-in token and later vouches for exactly the pairs it handed out. The token is a keyed
/// hash of the user id under a key made at start, and no network is used. Each identity has a
/// profile made from its id, and the identities signed in since the start are one another's
/// friends (oldest first, at most <see cref="MaxFriends"/>), so social flows run on loopback.
/// </summary>
public sealed class SocialTestProvider
{
    public const int MaxFriends = 100;

    private readonly byte[] key = RandomNumberGenerator.GetBytes(32);
    private readonly List<string> members = new();
    private readonly object gate = new();

    /// <summary>A new identity of the provider: a fresh user id and its token.</summary>
    public (string UserId, string Token) SignIn()
    {
        string userId = "fb-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        lock (gate)
        {
            members.Add(userId);
        }
        return (userId, TokenOf(userId));
    }

    /// <summary>The profile of an identity, as the social graph's "/me" answers it.</summary>
    public JObject Profile(string userId)
    {
        var o = Entry(userId);
        o["email"] = userId + "@social.invalid";
        return o;
    }

    /// <summary>The other identities signed in since the start, as the graph's "/me/friends" answers them.</summary>
    public JObject Friends(string userId)
    {
        var data = new JArray();
        lock (gate)
        {
            foreach (var other in members)
            {
                if (data.Count >= MaxFriends)
                {
                    break;
                }
                if (other != userId)
                {
                    data.Add(Entry(other));
                }
            }
        }
        return new JObject { ["data"] = data };
    }

    private static JObject Entry(string userId) => new()
    {
        ["id"] = userId,
        ["name"] = "Player " + userId.Substring(Math.Max(0, userId.Length - 4)).ToUpperInvariant(),
        ["picture"] = new JObject { ["data"] = new JObject { ["is_silhouette"] = true, ["url"] = string.Empty } },
    };

    /// <summary>The token of a given user id, as if the provider had signed it in (tests of unusual ids).</summary>
    internal string Vouch(string userId) => TokenOf(userId);

    public bool Verify(string? userId, string? token)
    {
        if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(token) || userId.Length > 128)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(TokenOf(userId)), Encoding.ASCII.GetBytes(token));
    }

    private string TokenOf(string userId) => Convert.ToHexString(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(userId)));
}
