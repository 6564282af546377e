using Microsoft.AspNetCore.Connections;
using Pinchvale.Server.Configuration;

namespace Pinchvale.Server.Hosting;

/// <summary>Runs the game server inside the calling process, e.g. as the desktop app's default server.</summary>
public static class EmbeddedServer
{
    /// <summary>Starts a server over HTTPS and returns once it accepts requests.</summary>
    /// <exception cref="InvalidOperationException">A setting is invalid, or the certificate cannot be read.</exception>
    /// <exception cref="IOException">The address could not be bound.</exception>
    /// <exception cref="Exception">The database cannot be used; the message names it and its setting.</exception>
    public static async Task<RunningServer> StartAsync(EmbeddedServerOptions options, CancellationToken cancellationToken = default)
    {
        try
        {
            return await StartOnAsync(options, options.Url, cancellationToken);
        }
        catch (IOException e) when (options.FallBackToFreePort && e.InnerException is AddressInUseException)
        {
            var anyPort = new UriBuilder(options.Url) { Port = 0 }.Uri.GetLeftPart(UriPartial.Authority);
            return await StartOnAsync(options, anyPort, cancellationToken);
        }
    }

    private static async Task<RunningServer> StartOnAsync(EmbeddedServerOptions options, string url, CancellationToken cancellationToken)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Server:DataDirectory"] = options.DataDirectory,
            ["Game:TimeZone"] = TimeZoneInfo.Local.Id,
            [WebHostDefaults.ServerUrlsKey] = url,
            // A game on a desktop has nobody scraping it; the host application turns it on when it wants it.
            ["Metrics:Urls"] = "",
        });
        builder.Configuration.AddInMemoryCollection(options.Settings);
        builder.Logging.ClearProviders();
        options.ConfigureLogging?.Invoke(builder.Logging);
        // The process belongs to its host application: Ctrl+C and SIGTERM are for it to handle, not
        // for the console lifetime to swallow while it stops only the server.
        builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        if (options.Dice is { } dice)
        {
            builder.Services.AddSingleton(dice);
        }

        var host = ServerHost.Create(builder, options.TimeProvider, SmsOptions.Inbox, options.MapEndpoints);
        try
        {
            await host.StartAsync(cancellationToken, options.RivalPlayers);
        }
        catch
        {
            await host.DisposeAsync();
            throw;
        }

        return new RunningServer(host, new Uri(host.Urls[0] + "/"));
    }
}
