using Microsoft.Extensions.Configuration;
using Pinchvale.Game.ads.house;

namespace Pinchvale;

/// <summary>
/// The desktop app's build settings: appsettings.json beside the executable, then environment
/// variables prefixed "PINCHVALE_" ("PINCHVALE_Server__Host" sets Server:Host), then --server (host, and port when given).
/// </summary>
public sealed class AppSettings
{
    public ServerSection Server { get; init; } = new();

    public EmbeddedSection Embedded { get; init; } = new();

    public PushSection Push { get; init; } = new();

    public AccountSection Account { get; init; } = new();

    /// <summary>The house-ad service: availability ("ALWAYS", "NEVER", "FILL_RATE"), fill rate, lengths.</summary>
    public HouseAdOptions HouseAds { get; init; } = new();

    public static AppSettings Load(ServerAddress? serverOverride)
    {
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("PINCHVALE_")
            .Build();
        var settings = configuration.Get<AppSettings>() ?? new AppSettings();
        if (serverOverride is not null)
        {
            settings.Server.Host = serverOverride.Host;
            settings.Server.Port = serverOverride.Port ?? settings.Server.Port;
        }
        return settings;
    }

    public sealed class ServerSection
    {
        /// <summary>Empty: host the game server in this process.</summary>
        public string Host { get; set; } = "";

        public int Port { get; set; } = 4000;

        public string ClientKey { get; set; } = "";

        public string ClientName { get; set; } = "grabmoor-v0.0.1";

        /// <summary>Pins the remote server's certificate; empty means normal certificate validation.</summary>
        public string CertificateSha256 { get; set; } = "";
    }

    public sealed class EmbeddedSection
    {
        public string Url { get; set; } = "https://127.0.0.1:4000";

        /// <summary>Empty: the user's data folder.</summary>
        public string DataDirectory { get; set; } = "";

        /// <summary>Where the embedded server's operators' console listens; empty (the default) keeps it off.</summary>
        public string ConsoleUrls { get; set; } = "";

        /// <summary>Rival players the embedded server keeps in the tournament, so an offline game has a ranking to climb.</summary>
        public int RivalPlayers { get; set; }
    }

    public sealed class PushSection
    {
        public string ApplicationId { get; set; } = "";
    }

    public sealed class AccountSection
    {
        public string DefaultCountryCode { get; set; } = "+60";
    }
}
