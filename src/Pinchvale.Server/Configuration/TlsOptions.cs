namespace Pinchvale.Server.Configuration;

/// <summary>The server certificate ("Tls" section).</summary>
internal sealed class TlsOptions
{
    /// <summary>A PKCS#12 file; when it does not exist a self-signed certificate is generated and saved there.</summary>
    public string CertificatePath { get; set; } = "server-certificate.pfx";

    /// <summary>The password of the PKCS#12 file, if it has one.</summary>
    public string? CertificatePassword { get; set; }
}
