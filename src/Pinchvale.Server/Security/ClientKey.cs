using System.Security.Cryptography;
using System.Text;

namespace Pinchvale.Server.Security;

/// <summary>The key every client sends in "X-Game-Sec-Key", compared in constant time.</summary>
internal sealed class ClientKey(string key)
{
    public const string HeaderName = "X-Game-Sec-Key";

    private readonly byte[] _key = Encoding.UTF8.GetBytes(key);

    public bool Matches(string? presented) =>
        presented is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(presented), _key);
}
