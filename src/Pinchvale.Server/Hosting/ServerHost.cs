using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Content;
using Pinchvale.Server.Game;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Media;
using Pinchvale.Server.Messaging;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.OperatorConsole;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Tls;

namespace Pinchvale.Server.Hosting;

/// <summary>
/// The game server as an ASP.NET Core application over HTTPS: the command endpoint, "/health" and "/media/{id}".
/// Starting it binds its ports first (the game's, the console's, the metrics'), then brings the schema up to date and
/// seeds an empty database; until then every request is answered 503. A start that fails leaves no database behind.
/// </summary>
internal sealed class ServerHost : IAsyncDisposable
{
    public const string DefaultUrl = "https://127.0.0.1:4000";

    private readonly CertificateSource _certificate;
    private readonly StartupGate _gate;

    private ServerHost(
        WebApplication app, ServerSettings settings, CertificateSource certificate, StartupGate gate, MessageInbox inbox, ConsoleHost? console,
        MetricsHost? metrics)
    {
        App = app;
        Console = console;
        Metrics = metrics;
        Settings = settings;
        _certificate = certificate;
        _gate = gate;
        Inbox = inbox;
    }

    public WebApplication App { get; }

    /// <summary>The operators' console on its own listener, when "Console:Urls" names one.</summary>
    public ConsoleHost? Console { get; }

    /// <summary>"/metrics" on its own listener, unless "Metrics:Urls" is empty.</summary>
    public MetricsHost? Metrics { get; }

    public ServerSettings Settings { get; }

    /// <summary>The SHA-256 of the TLS certificate served now, upper-case hex.</summary>
    public string Fingerprint => _certificate.Fingerprint;

    public MessageInbox Inbox { get; }

    /// <summary>The addresses it listens on, once started (with the real port when port 0 was asked for).</summary>
    public IReadOnlyList<string> Urls => [.. App.Urls];

    /// <summary>
    /// Builds the server on a builder whose configuration the caller has prepared; throws <see cref="InvalidOperationException"/>
    /// naming the setting at fault.
    /// </summary>
    public static ServerHost Create(
        WebApplicationBuilder builder, TimeProvider time, string? defaultSmsSender = null, Action<IEndpointRouteBuilder>? mapEndpoints = null)
    {
        var settings = ServerSettings.Load(builder.Configuration, defaultSmsSender);
        var console = ConsoleOptions.Load(builder.Configuration);
        PrivateFiles.PrepareFolder(settings.Server.DataDirectory);
        var inbox = new MessageInbox();

        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }

        builder.Services.AddGameServer(settings, time, inbox);
        var app = builder.Build();
        var certificate = CertificateSource.Open(settings.Tls, app.Logger);
        app.Services.GetRequiredService<IOptions<KestrelServerOptions>>().Value
            .ConfigureHttpsDefaults(https => https.ServerCertificateSelector = (_, _) => certificate.Current);

        var gate = new StartupGate();
        if (settings.Server.KnownProxies.Length > 0)
        {
            var forwarding = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
            foreach (var proxy in settings.Server.KnownProxies)
            {
                forwarding.KnownProxies.Add(IPAddress.Parse(proxy));
            }

            app.UseForwardedHeaders(forwarding);
        }

        app.Use(gate.Middleware);
        var api = app.Services.GetRequiredService<ApiEndpoint>();
        app.Map(ApiEndpoint.Path, api.HandleAsync);
        app.MapGet("/health", HealthAsync);
        app.MapGet(MediaEndpoint.Route, app.Services.GetRequiredService<MediaEndpoint>().GetAsync);
        mapEndpoints?.Invoke(app);

        return new ServerHost(app, settings, certificate, gate, inbox,
            ConsoleHost.CreateIfEnabled(console, app.Services, certificate),
            MetricsHost.CreateIfEnabled(settings.Metrics, app.Services, certificate));
    }

    /// <summary>
    /// Binds the ports, then migrates and seeds the database (with <paramref name="rivalPlayers"/> rivals brought up to
    /// date) and opens the gate. A port in use throws <see cref="IOException"/> naming the setting; a database that cannot
    /// be used, <see cref="DatabaseStartupException"/>.
    /// </summary>
    public async Task StartAsync(CancellationToken cancellationToken = default, int rivalPlayers = 0)
    {
        await Listen("Urls", () => App.StartAsync(cancellationToken));
        if (Console is not null)
        {
            await Listen("Console:Urls", () => Console.StartAsync(cancellationToken));
        }

        if (Metrics is not null)
        {
            await Listen("Metrics:Urls", () => Metrics.StartAsync(cancellationToken));
        }

        var store = App.Services.GetRequiredService<IGameStore>();
        // A stop asked for while it waits for the database ends the wait.
        using var stopping = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, App.Lifetime.ApplicationStopping);
        await DatabaseStartup.MigrateAsync(store, Settings.Database, App.Logger, stopping.Token);
        var calendar = App.Services.GetRequiredService<GameCalendar>();
        await ContentSeeder.SeedAsync(store, calendar, App.Logger);
        await RivalField.SeedAsync(store, calendar, rivalPlayers, App.Logger);
        _gate.Open();
        App.Services.GetRequiredService<DatabaseReadiness>().Ready();
        App.Logger.Started(string.Join(", ", App.Urls), Settings.Database.Provider, Settings.Database.Describe(), Fingerprint);
    }

    public async ValueTask DisposeAsync()
    {
        if (Metrics is not null)
        {
            await Metrics.DisposeAsync();
        }

        if (Console is not null)
        {
            await Console.DisposeAsync();
        }

        await App.StopAsync();
        await App.DisposeAsync();
        _certificate.Dispose();
    }

    /// <summary>Starts a listener; a port it cannot bind is named by its setting (the address is in Kestrel's own message).</summary>
    private static async Task Listen(string setting, Func<Task> start)
    {
        try
        {
            await start();
        }
        catch (IOException e)
        {
            throw new IOException($"{setting}: {e.Message}", e.InnerException);
        }
    }

    private static async Task<IResult> HealthAsync(IGameStore store, CancellationToken cancellationToken)
    {
        try
        {
            return await store.IsReachableAsync(cancellationToken)
                ? Results.Json(new HealthReport("ok"), HostingJsonContext.Default.HealthReport)
                : Unavailable();
        }
        catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
        {
            return Unavailable();
        }

        static IResult Unavailable() =>
            Results.Json(new HealthReport("unavailable"), HostingJsonContext.Default.HealthReport, statusCode: StatusCodes.Status503ServiceUnavailable);
    }
}
