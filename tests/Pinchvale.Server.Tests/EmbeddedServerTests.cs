/*
 * Starts the server inside the test process and checks the certificate it presents, how it binds
 * its address and which settings it refuses. Most tests go through the StartAsync helper, which
 * supplies the client key and points the server at the test's own data folder. Starts within one
 * test therefore share what is on disk, which the restart test relies on and the taken-port test
 * has to allow for.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Pinchvale.Server.Hosting;
using Pinchvale.Server.Tests.Infrastructure;
using Pinchvale.Server.Tls;

namespace Pinchvale.Server.Tests;

/// <summary>Starting the server in-process: its certificate, its address and its settings.</summary>
public sealed class EmbeddedServerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so no two of them
    /// share this folder.
    /// </summary>
    private readonly string _folder = TestRunFolder.NewFolderPath();

    public void Dispose()
    {
        // The folder may not exist, for example after the fingerprint test, which starts no
        // server.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task AGeneratedECDSACertificateIsKeptSoThePinSurvivesARestart()
    {
        string first;
        // The inner block stops the first server before the second starts on the same folder,
        // making this a real restart.
        await using (var server = await StartAsync())
        {
            first = server.CertificateSha256;
        }

        await using var again = await StartAsync();
        // The null password shows that the generated file is stored without one.
        using var certificate = X509CertificateLoader.LoadPkcs12FromFile(Path.Combine(_folder, "server-certificate.pfx"), null);

        Assert.Equal(first, again.CertificateSha256);
        Assert.Equal(Convert.ToHexString(SHA256.HashData(certificate.RawData)), first);
        // This is the identifier of elliptic-curve public keys; the key size below then tells the
        // curve's strength.
        Assert.Equal("1.2.840.10045.2.1", certificate.PublicKey.Oid.Value);
        Assert.Equal(256, certificate.GetECDsaPublicKey()!.KeySize);
    }

    [Fact]
    public async Task AConfiguredPKCS12FileWithAPasswordIsUsed()
    {
        var path = Path.Combine(_folder, "given.pfx");
        // The certificate is written before any server has run, so the test must make the folder
        // itself.
        Directory.CreateDirectory(_folder);
        using var key = RSA.Create(2048);
        using var made = new CertificateRequest("CN=given", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)
            .CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        await File.WriteAllBytesAsync(path, made.Export(X509ContentType.Pkcs12, "s3cret"));

        await using var server = await StartAsync(new Dictionary<string, string?> { ["Tls:CertificatePath"] = path, ["Tls:CertificatePassword"] = "s3cret" });

        // GetCertHashString gives upper-case hex, the same form as the server's fingerprint, so
        // the strings compare directly.
        Assert.Equal(made.GetCertHashString(HashAlgorithmName.SHA256), server.CertificateSha256);
    }

    [Fact]
    public async Task ATakenPortFallsBackToAFreeOneWhenAsked()
    {
        // Port 0 takes a free port, and the listener holds it until the test ends, so both starts
        // below meet a port in use.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var url = $"https://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";

        var refused = await Assert.ThrowsAnyAsync<IOException>(() => StartAsync(url: url));
        Assert.StartsWith("Urls: Failed to bind", refused.Message);
        // Checked before the second start, which uses the same folder and could create the
        // database itself.
        Assert.False(File.Exists(Path.Combine(_folder, "pinchvale.db")), "the refused start made a database");
        await using var server = await StartAsync(url: url, fallBack: true);

        Assert.NotEqual(((IPEndPoint)taken.LocalEndpoint).Port, server.BaseAddress.Port);
        Assert.EndsWith("/grabmoor/api/v1/", server.CommandUrl.ToString());
    }

    /// <summary>
    /// Each row spoils one setting while the helper keeps the client key valid, so the error can be
    /// tied to that row's key.
    /// </summary>
    [Theory]
    [InlineData("Game:TimeZone", "Mars/Olympus")]
    [InlineData("Database:Provider", "oracle")]
    [InlineData("Game:StagesPerDay", "10")]
    [InlineData("Client:MinimumVersion", "1.0")]
    [InlineData("Sms:Sender", "pigeon")]
    [InlineData("Console:Urls", "http://127.0.0.1:4001")]
    public async Task InvalidSettingsStopTheStartWithTheSettingNamed(string key, string value)
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => StartAsync(new Dictionary<string, string?> { [key] = value }));

        Assert.Contains(key, error.Message);
    }

    [Fact]
    public void TheFingerprintIsTheUpperCaseSHA256OfTheCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var certificate = new CertificateRequest("CN=x", key, HashAlgorithmName.SHA256).CreateSelfSigned(DateTimeOffset.UtcNow, DateTimeOffset.UtcNow.AddDays(1));

        Assert.Equal(Convert.ToHexString(SHA256.HashData(certificate.RawData)), ServerCertificate.Fingerprint(certificate));
    }

    /// <summary>
    /// The given settings are copied and the client key is set last, replacing any value passed for
    /// it. The default address uses port 0, so servers do not compete for a fixed port.
    /// </summary>
    private Task<RunningServer> StartAsync(IReadOnlyDictionary<string, string?>? settings = null, string url = "https://127.0.0.1:0", bool fallBack = false) =>
        EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            Url = url,
            FallBackToFreePort = fallBack,
            DataDirectory = _folder,
            Settings = new Dictionary<string, string?>(settings ?? new Dictionary<string, string?>()) { ["Security:ClientKey"] = GameServer.ClientKey },
        });

    [Fact]
    public async Task AServerWithoutAClientKeyDoesNotStart()
    {
        // Calls the server directly because the helper would add the very key whose absence is
        // tested.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            Url = "https://127.0.0.1:0",
            DataDirectory = _folder,
        }));
        Assert.Contains("Security:ClientKey", error.Message, StringComparison.Ordinal);
    }
}
