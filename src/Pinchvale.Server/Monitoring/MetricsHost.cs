using System.Diagnostics.Metrics;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Tls;
using Prometheus;

namespace Pinchvale.Server.Monitoring;

/// <summary>
/// "/metrics" in Prometheus' text format on a listener of its own: the game's figures, and the standard .NET meters —
/// the runtime's, ASP.NET Core's and Kestrel's, System.Net's and Npgsql's — through prometheus-net's meter adapter.
/// The meters ASP.NET Core makes per application are taken from the game server's application alone, so servers
/// sharing a process (tests, the desktop app) and this listener's own requests never add to its figures.
/// </summary>
internal sealed class MetricsHost : IAsyncDisposable
{
    private readonly IDisposable _meters;
    private readonly ILogger _log;

    private MetricsHost(WebApplication app, IDisposable meters, ILogger log)
    {
        App = app;
        _meters = meters;
        _log = log;
    }

    public WebApplication App { get; }

    public IReadOnlyList<string> Urls => [.. App.Urls];

    /// <summary>The listener over the game server's figures, or null when "Metrics:Urls" is empty.</summary>
    public static MetricsHost? CreateIfEnabled(MetricsOptions options, IServiceProvider game, CertificateSource certificate)
    {
        if (options.UrlList.Length == 0)
        {
            return null;
        }

        var builder = SideListener.CreateBuilder(options.UrlList, certificate);
        var app = builder.Build();

        var registry = game.GetRequiredService<GameMetrics>().Registry;
        var gameMeters = game.GetRequiredService<IMeterFactory>();
        var meters = MeterAdapter.StartListening(new MeterAdapterOptions
        {
            Registry = registry,
            MetricFactory = Prometheus.Metrics.WithCustomRegistry(registry),
            InstrumentFilterPredicate = instrument => instrument.Meter.Scope is null || ReferenceEquals(instrument.Meter.Scope, gameMeters),
        });
        app.MapMetrics("/metrics", registry);
        return new MetricsHost(app, meters, game.GetRequiredService<ILogger<MetricsHost>>());
    }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await App.StartAsync(cancellationToken);
        _log.MetricsStarted(string.Join(", ", App.Urls));
    }

    public async ValueTask DisposeAsync()
    {
        _meters.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
