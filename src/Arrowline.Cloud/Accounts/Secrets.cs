using System.Security.Cryptography;
using System.Text;

namespace Arrowline.Cloud.Accounts;

/// <summary>Random ids and tokens, and the one-way forms the store keeps of them.</summary>
public static class Secrets
{
    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>A 256-bit random bearer token, URL-safe.</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>An account id of 28 letters and digits (a path segment everywhere).</summary>
    public static string NewUid() => RandomNumberGenerator.GetString(IdAlphabet, 28);

    /// <summary>Tokens and device tokens are long random values: one SHA-256 suffices to keep them unreadable.</summary>
    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static bool FixedTimeEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    public static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
