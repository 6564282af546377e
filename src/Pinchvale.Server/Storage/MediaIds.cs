using System.Security.Cryptography;

namespace Pinchvale.Server.Storage;

/// <summary>Media are named by their content, so a picture stored twice is kept once and its address never changes.</summary>
internal static class MediaIds
{
    public static string Of(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes), 0, 16);

    public static bool IsWellFormed(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);
}
