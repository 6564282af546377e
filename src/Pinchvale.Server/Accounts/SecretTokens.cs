using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Pinchvale.Server.Accounts;

/// <summary>Session and login tokens: 32 random bytes in base64url for the client, only their SHA-256 for storage.</summary>
internal static class SecretTokens
{
    /// <summary>The length of a token this server issues; anything longer is not one of ours.</summary>
    public const int Length = 43;

    public static string Create() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static bool IsPlausible(string? token) => token is { Length: Length };
}
