using System.Globalization;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Pinchvale.Engine.Net;

/// <summary>
/// How a server certificate is trusted: by the system's normal validation, or by a pinned SHA-256
/// fingerprint of the certificate (a self-signed server certificate, for instance). A pin replaces the
/// chain and name checks with an exact match; there is no policy that accepts any certificate.
/// Two policies are equal when they trust the same certificates, so they can share one client.
/// </summary>
public sealed record TlsPolicy
{
    private const int FingerprintHexLength = 64;

    private TlsPolicy(string? pinnedFingerprint)
    {
        PinnedFingerprint = pinnedFingerprint;
    }

    public static TlsPolicy SystemValidation { get; } = new((string?)null);

    /// <summary>Upper-case hex of the pinned certificate's SHA-256 hash; null for system validation.</summary>
    public string? PinnedFingerprint { get; }

    /// <summary>A policy trusting exactly the certificate with this SHA-256 fingerprint (hex, any case, colons allowed).</summary>
    /// <exception cref="FormatException">The text is not 32 bytes of hex.</exception>
    public static TlsPolicy Pinned(string sha256Fingerprint)
    {
        var hex = sha256Fingerprint.Trim().Replace(":", "", StringComparison.Ordinal).ToUpperInvariant();
        if (hex.Length != FingerprintHexLength || !hex.All(char.IsAsciiHexDigit))
        {
            throw new FormatException("A certificate pin must be the 64 hex digits of a SHA-256 fingerprint.");
        }

        return new TlsPolicy(hex);
    }

    internal bool Accepts(X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (PinnedFingerprint is null)
        {
            return errors == SslPolicyErrors.None;
        }

        return certificate is not null
            && string.Equals(certificate.GetCertHashString(HashAlgorithmName.SHA256), PinnedFingerprint, StringComparison.Ordinal);
    }

    public override string ToString() =>
        PinnedFingerprint is null ? "system validation" : string.Create(CultureInfo.InvariantCulture, $"pinned SHA-256 {PinnedFingerprint}");
}
