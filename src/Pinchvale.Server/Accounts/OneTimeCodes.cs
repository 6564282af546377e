using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pinchvale.Server.Accounts;

/// <summary>
/// Six-digit verification codes. Only an HMAC of the code, bound to its login token, is stored, under a server
/// secret; checking compares in constant time.
/// </summary>
internal sealed class OneTimeCodes(byte[] secret)
{
    public static string NewCode() => RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);

    public string Protect(string tokenHash, string code) => Convert.ToHexStringLower(Mac(tokenHash, code));

    public bool Matches(string tokenHash, string code, string protectedCode)
    {
        var expected = Convert.FromHexString(protectedCode);
        return CryptographicOperations.FixedTimeEquals(Mac(tokenHash, code), expected);
    }

    private byte[] Mac(string tokenHash, string code) => HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes($"{tokenHash}:{code}"));
}
