using System.Security.Cryptography;
using System.Text;

namespace Velmoria.LocalServer;

/// <summary>
/// The local server's stand-in for the social network of provider 1: it hands out a user id with
/// a sign-in token and later vouches for exactly the pairs it handed out. The token is a keyed
/// hash of the user id under a key made at start, so nothing is stored and no network is used.
/// </summary>
public sealed class SocialTestProvider
{
    private readonly byte[] key = RandomNumberGenerator.GetBytes(32);

    /// <summary>A new identity of the provider: a fresh user id and its token.</summary>
    public (string UserId, string Token) SignIn()
    {
        string userId = "fb-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        return (userId, TokenOf(userId));
    }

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
