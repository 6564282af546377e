using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Pinchvale.Server.Configuration;

namespace Pinchvale.Server.Tls;

/// <summary>
/// The server's TLS certificate files: a PEM certificate and key or a PKCS#12 file that the operator gives, or the
/// development certificate, generated at first start as a self-signed ECDSA P-256 certificate and saved, so the
/// fingerprint clients pin survives restarts. Only the development certificate is ever generated: a configured file
/// that is missing is an error, since a new certificate in its place would break every client that pinned the old one.
/// </summary>
internal static class ServerCertificate
{
    private static readonly TimeSpan Validity = TimeSpan.FromDays(3650);

    /// <summary>The files the certificate is read from, each with the setting that names it.</summary>
    public static IReadOnlyList<(string Setting, string Path)> Files(TlsOptions options) => options.CertificatePemPath is { } pem
        ? [("Tls:CertificatePemPath", pem), ("Tls:KeyPemPath", options.KeyPemPath!)]
        : [("Tls:CertificatePath", options.CertificatePath!)];

    /// <summary>Generates the development certificate when it is the one asked for and missing; true when it was made just now.</summary>
    public static bool CreateIfMissing(TlsOptions options) => options.IsGenerated && CreateIfMissing(options.CertificatePath!, options.CertificatePassword);

    /// <summary>Generates a self-signed certificate into <paramref name="path"/> unless a file is there; true when this call wrote it.</summary>
    public static bool CreateIfMissing(string path, string? password = null) => !File.Exists(path) && TrySave(path, password, Generate());

    /// <summary>Reads the certificate from its files; throws <see cref="InvalidOperationException"/> naming the setting of a file at fault.</summary>
    public static X509Certificate2 Load(TlsOptions options)
    {
        foreach (var (setting, path) in Files(options))
        {
            if (!File.Exists(path))
            {
                throw new InvalidOperationException($"{setting}: {path} does not exist.");
            }
        }

        X509Certificate2 certificate;
        try
        {
            certificate = options.CertificatePemPath is { } pem
                ? X509Certificate2.CreateFromPemFile(pem, options.KeyPemPath)
                : X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath!, options.CertificatePassword, X509KeyStorageFlags.EphemeralKeySet);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            throw Unreadable(options, e.Message);
        }

        if (!certificate.HasPrivateKey)
        {
            certificate.Dispose();
            throw Unreadable(options, "it holds no private key");
        }

        return certificate;
    }

    private static InvalidOperationException Unreadable(TlsOptions options, string reason) =>
        new($"{string.Join(" and ", Files(options).Select(f => $"{f.Setting} {f.Path}"))}: the certificate cannot be read ({reason.TrimEnd('.')}).");

    /// <summary>The SHA-256 of the certificate, upper-case hex: what a client compares to pin it.</summary>
    public static string Fingerprint(X509Certificate2 certificate) => certificate.GetCertHashString(HashAlgorithmName.SHA256);

    private static X509Certificate2 Generate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Pinchvale game server", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = TimeProvider.System.GetUtcNow();
        return request.CreateSelfSigned(now.AddDays(-1), now.Add(Validity));
    }

    /// <summary>Writes the new certificate unless another server wrote one first; true when this one was saved.</summary>
    private static bool TrySave(string path, string? password, X509Certificate2 certificate)
    {
        using (certificate)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temporary = $"{path}.{Environment.ProcessId}.tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var file = new FileStream(temporary, options))
            {
                file.Write(certificate.Export(X509ContentType.Pkcs12, password));
            }

            try
            {
                File.Move(temporary, path, overwrite: false);
                return true;
            }
            catch (IOException) when (File.Exists(path))
            {
                File.Delete(temporary);
                return false;
            }
        }
    }
}
