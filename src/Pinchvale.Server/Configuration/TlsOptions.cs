namespace Pinchvale.Server.Configuration;

/// <summary>
/// The server certificate ("Tls" section): a PEM certificate and key, or a PKCS#12 file, or — with neither
/// configured — a self-signed certificate generated into the data folder at first start.
/// </summary>
internal sealed class TlsOptions
{
    /// <summary>The file the self-signed development certificate is kept in, inside the data folder.</summary>
    public const string GeneratedFileName = "server-certificate.pfx";

    /// <summary>A PKCS#12 file; null keeps the generated development certificate.</summary>
    public string? CertificatePath { get; set; }

    /// <summary>The password of the PKCS#12 file, if it has one.</summary>
    public string? CertificatePassword { get; set; }

    /// <summary>A PEM certificate (its first certificate is served), with <see cref="KeyPemPath"/>.</summary>
    public string? CertificatePemPath { get; set; }

    /// <summary>The PEM private key of <see cref="CertificatePemPath"/>.</summary>
    public string? KeyPemPath { get; set; }

    /// <summary>How often the certificate files are looked at for a renewal, which is then served without a restart.</summary>
    public int ReloadSeconds { get; set; } = 30;

    /// <summary>Whether the certificate is the generated one, made when its file is missing.</summary>
    public bool IsGenerated { get; set; }
}
