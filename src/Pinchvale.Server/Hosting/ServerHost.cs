using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Content;
using Pinchvale.Server.Game;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Media;
using Pinchvale.Server.Messaging;
using Pinchvale.Server.OperatorConsole;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Tls;

namespace Pinchvale.Server.Hosting;

/// <summary>
/// The game server as an ASP.NET Core application over HTTPS: the command endpoint, "/health" and "/media/{id}".
/// Starting it brings the schema up to date and seeds an empty database before it listens.
/// </summary>
internal sealed class ServerHost : IAsyncDisposable
{
    public const string DefaultUrl = "https://127.0.0.1:4000";

    private ServerHost(WebApplication app, ServerSettings settings, string fingerprint, MessageInbox inbox, ConsoleHost? console)
    {
        App = app;
        Console = console;
        Settings = settings;
        Fingerprint = fingerprint;
        Inbox = inbox;
    }

    public WebApplication App { get; }

    /// <summary>The operators' console on its own listener, when "Console:Urls" names one.</summary>
    public ConsoleHost? Console { get; }

    public ServerSettings Settings { get; }

    /// <summary>The SHA-256 of the TLS certificate, upper-case hex.</summary>
    public string Fingerprint { get; }

    public MessageInbox Inbox { get; }

    /// <summary>The addresses it listens on, once started (with the real port when port 0 was asked for).</summary>
    public IReadOnlyList<string> Urls => [.. App.Urls];

    /// <summary>Builds the server on a builder whose configuration the caller has prepared.</summary>
    public static ServerHost Create(
        WebApplicationBuilder builder, TimeProvider time, string? defaultSmsSender = null, Action<IEndpointRouteBuilder>? mapEndpoints = null)
    {
        var settings = ServerSettings.Load(builder.Configuration, defaultSmsSender);
        PrivateFiles.PrepareFolder(settings.Server.DataDirectory);
        var certificate = ServerCertificate.LoadOrCreate(settings.Tls.CertificatePath, settings.Tls.CertificatePassword, out var generated);
        var inbox = new MessageInbox();

        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
        });
        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }

        builder.Services.AddGameServer(settings, time, inbox);
        builder.Services.AddSingleton(certificate);

        var app = builder.Build();
        if (settings.Server.KnownProxies.Length > 0)
        {
            var forwarding = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
            foreach (var proxy in settings.Server.KnownProxies)
            {
                forwarding.KnownProxies.Add(IPAddress.Parse(proxy));
            }

            app.UseForwardedHeaders(forwarding);
        }

        var api = app.Services.GetRequiredService<ApiEndpoint>();
        app.Map(ApiEndpoint.Path, api.HandleAsync);
        app.MapGet("/health", HealthAsync);
        app.MapGet(MediaEndpoint.Route, app.Services.GetRequiredService<MediaEndpoint>().GetAsync);
        mapEndpoints?.Invoke(app);

        if (generated)
        {
            app.Logger.CertificateGenerated(settings.Tls.CertificatePath);
        }

        var console = ConsoleHost.CreateIfEnabled(builder.Configuration, app.Services, certificate);
        return new ServerHost(app, settings, ServerCertificate.Fingerprint(certificate), inbox, console);
    }

    /// <summary>Migrates and seeds the database (with <paramref name="rivalPlayers"/> rivals brought up to date), then starts listening.</summary>
    public async Task StartAsync(CancellationToken cancellationToken = default, int rivalPlayers = 0)
    {
        var store = App.Services.GetRequiredService<IGameStore>();
        await store.MigrateAsync(cancellationToken);
        var calendar = App.Services.GetRequiredService<GameCalendar>();
        await ContentSeeder.SeedAsync(store, calendar, App.Logger);
        await RivalField.SeedAsync(store, calendar, rivalPlayers, App.Logger);

        await App.StartAsync(cancellationToken);
        App.Logger.Started(string.Join(", ", App.Urls), Settings.Database.Provider, Fingerprint);
        if (Console is not null)
        {
            await Console.StartAsync(cancellationToken);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Console is not null)
        {
            await Console.DisposeAsync();
        }

        await App.StopAsync();
        await App.DisposeAsync();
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
