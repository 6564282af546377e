/*
 * Starts servers on freshly made self-signed certificates and compares fingerprints from three
 * places: a real TLS handshake, the running server's property and its log. Make creates a
 * certificate, Write saves it as PEM or PKCS#12 and returns the settings that point to it, and
 * ServedFingerprintAsync connects as a client to see what is served. The renewal test overwrites
 * the same files twice, first with broken content and then with a new certificate, and polls with
 * WaitForAsync because the server reloads in its own time.
 */
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>
/// Certificates an operator gives: PEM or PKCS#12, the one served is the one whose fingerprint is logged, and a renewal
/// written over the files is served from the next connection on, without a restart.
/// </summary>
public sealed class CertificateTests : IDisposable
{
    /// <summary>
    /// The longest a renewal step may take before WaitForAsync gives up and the test fails.
    /// </summary>
    private static readonly TimeSpan RenewalPatience = TimeSpan.FromSeconds(30);

    private readonly string _folder = TestRunFolder.NewFolderPath();

    public CertificateTests() => Directory.CreateDirectory(_folder);

    private string CertificatePem => Path.Combine(_folder, "fullchain.pem");

    private string KeyPem => Path.Combine(_folder, "privkey.pem");

    private string Pkcs12 => Path.Combine(_folder, "server.pfx");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("pem", "ecdsa")]
    [InlineData("pem", "rsa")]
    [InlineData("pkcs12", "ecdsa")]
    public async Task TheConfiguredCertificateIsServedAndItsFingerprintLogged(string format, string algorithm)
    {
        using var certificate = Make("CN=play.example", algorithm);
        var settings = Write(format, certificate);

        await using var server = await GameServer.StartAsync(DatabaseKind.Sqlite, settings);

        var expected = certificate.GetCertHashString(HashAlgorithmName.SHA256);
        Assert.Equal(expected, await ServedFingerprintAsync(server));
        Assert.Equal(expected, server.Running.CertificateSha256);
        // Both parts must be in the same log line, so that the address and the fingerprint are
        // reported together.
        Assert.Contains(server.Log.Lines, l => l.Contains("Pinchvale server listening on", StringComparison.Ordinal)
            && l.Contains($"certificate SHA-256 {expected}", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(server.DataDirectory, "server-certificate.pfx")), "a development certificate was generated beside the given one");
    }

    [Theory]
    [InlineData("pem")]
    [InlineData("pkcs12")]
    public async Task ARenewedCertificateIsServedWithoutARestart(string format)
    {
        using var first = Make("CN=play.example", "ecdsa");
        // The subject is the same but the key is new, so the fingerprint is what tells the two
        // certificates apart.
        using var renewed = Make("CN=play.example", "ecdsa");
        // The one-second reload interval lets a change be noticed well within the 30 seconds the
        // test waits.
        await using var server = await GameServer.StartAsync(DatabaseKind.Sqlite, new Dictionary<string, string?>(Write(format, first))
        {
            ["Tls:ReloadSeconds"] = "1",
        });
        var before = await ServedFingerprintAsync(server);

        // Half a renewal (a file that does not read yet) is logged and the certificate in use kept.
        await File.WriteAllTextAsync(format == "pem" ? CertificatePem : Pkcs12, "-----BEGIN CERTIFICATE-----\n");
        // The log line proves that the server has tried the broken file. Without this wait the
        // next check could pass simply because no reload had happened yet.
        await WaitForAsync(() => server.Log.Lines.Any(l => l.Contains("cannot be read; still serving SHA-256 " + before, StringComparison.Ordinal)));
        Assert.Equal(before, await ServedFingerprintAsync(server));

        Write(format, renewed);
        var expected = renewed.GetCertHashString(HashAlgorithmName.SHA256);
        // Every poll opens a new connection, since a renewal shows from the next handshake on.
        await WaitForAsync(async () => await ServedFingerprintAsync(server) == expected);

        Assert.Equal(first.GetCertHashString(HashAlgorithmName.SHA256), before);
        Assert.Equal(expected, server.Running.CertificateSha256);
        Assert.Contains(server.Log.Lines, l => l.Contains($"Serving the renewed certificate, SHA-256 {expected}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Any algorithm other than "rsa" gives an ECDSA certificate. Validity starts a day back, so a
    /// small clock difference does not make it "not yet valid". CreateSelfSigned attaches the
    /// private key to the result, so the local key object can be disposed on return.
    /// </summary>
    private static X509Certificate2 Make(string subject, string algorithm)
    {
        var now = DateTimeOffset.UtcNow;
        if (algorithm == "rsa")
        {
            using var rsa = RSA.Create(2048);
            return new CertificateRequest(subject, rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1).CreateSelfSigned(now.AddDays(-1), now.AddDays(90));
        }

        using var ecdsa = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return new CertificateRequest(subject, ecdsa, HashAlgorithmName.SHA256).CreateSelfSigned(now.AddDays(-1), now.AddDays(90));
    }

    /// <summary>Writes the certificate in the format asked for and returns the settings that name its files.</summary>
    private Dictionary<string, string?> Write(string format, X509Certificate2 certificate)
    {
        if (format == "pkcs12")
        {
            // The export password must equal the one in the returned settings, or the server could
            // not open the file.
            File.WriteAllBytes(Pkcs12, certificate.Export(X509ContentType.Pkcs12, "renewal"));
            return new() { ["Tls:CertificatePath"] = Pkcs12, ["Tls:CertificatePassword"] = "renewal" };
        }

        using AsymmetricAlgorithm key = (AsymmetricAlgorithm?)certificate.GetECDsaPrivateKey() ?? certificate.GetRSAPrivateKey()!;
        // The key is written before the certificate. A reload between the two writes finds files
        // that do not belong together, which the renewal test tolerates by polling on until the
        // new fingerprint is served.
        File.WriteAllText(KeyPem, key.ExportPkcs8PrivateKeyPem());
        File.WriteAllText(CertificatePem, certificate.ExportCertificatePem());
        // Null takes back the test servers' shared PKCS#12 file.
        return new() { ["Tls:CertificatePemPath"] = CertificatePem, ["Tls:KeyPemPath"] = KeyPem, ["Tls:CertificatePath"] = null };
    }

    /// <summary>
    /// Gives the SHA-256 fingerprint of the certificate that the server presents on a new
    /// connection at this moment.
    /// </summary>
    private static async Task<string> ServedFingerprintAsync(GameServer server)
    {
        var address = server.Running.BaseAddress;
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(address.Host, address.Port);
        await using var tls = new SslStream(tcp.GetStream());
        await tls.AuthenticateAsClientAsync(new SslClientAuthenticationOptions
        {
            TargetHost = "play.example",
            // Only the fingerprint is read here; nothing is sent over this connection.
            RemoteCertificateValidationCallback = (_, _, _, _) => true,
        });
        return tls.RemoteCertificate!.GetCertHashString(HashAlgorithmName.SHA256);
    }

    /// <summary>
    /// Lets a plain condition share the polling loop below by wrapping its answer in a completed
    /// task.
    /// </summary>
    private static Task WaitForAsync(Func<bool> condition) => WaitForAsync(() => Task.FromResult(condition()));

    private static async Task WaitForAsync(Func<Task<bool>> condition)
    {
        // The time limit is noticed in the delay, which then throws and fails the test; a check
        // already running is not interrupted. A condition that holds at once returns without any
        // delay.
        using var patience = new CancellationTokenSource(RenewalPatience);
        while (!await condition())
        {
            await Task.Delay(100, patience.Token);
        }
    }
}
