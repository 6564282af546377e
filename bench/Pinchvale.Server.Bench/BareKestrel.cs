using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Tls;

namespace Pinchvale.Server.Bench;

/// <summary>
/// The anchor: Kestrel over HTTPS with the game server's certificate and nothing else, answering every POST with a
/// fixed reply. What it serves is what this machine's HTTPS stack and load generator allow at most.
/// </summary>
internal sealed class BareKestrel : IAsyncDisposable
{
    public const string ConstantReply = "[{\"code\":0,\"result\":{\"total_lives\":3}}]";

    private readonly WebApplication _app;

    private BareKestrel(WebApplication app, Uri baseAddress, string certificateSha256)
    {
        _app = app;
        BaseAddress = baseAddress;
        CertificateSha256 = certificateSha256;
    }

    public Uri BaseAddress { get; }

    public string CertificateSha256 { get; }

    public static async Task<BareKestrel> StartAsync(string certificatePath)
    {
        ServerCertificate.CreateIfMissing(certificatePath);
        var certificate = ServerCertificate.Load(new TlsOptions { CertificatePath = certificatePath });
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
        });
        builder.WebHost.UseUrls("https://127.0.0.1:0");
        var app = builder.Build();
        app.MapPost("/", () => Results.Text(ConstantReply, "application/json; charset=utf-8"));
        await app.StartAsync();
        return new BareKestrel(app, new Uri(app.Urls.First() + "/"), ServerCertificate.Fingerprint(certificate));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
