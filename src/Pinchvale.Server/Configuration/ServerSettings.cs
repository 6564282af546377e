/*
 * Builds one settings object out of the configuration sections and refuses to hand it over unless
 * its values pass. Load binds each section to its options class, looks up the time zone, makes the
 * paths absolute and then runs Check, where Require throws on the first condition that fails. The
 * option objects stay mutable and ResolvePaths changes them in place, so code must take its
 * settings from Load to see the final paths. A key missing from configuration leaves the default
 * set in the options class.
 */
namespace Pinchvale.Server.Configuration;

/// <summary>Every setting of the server, read once from configuration, with relative paths resolved and values checked.</summary>
internal sealed class ServerSettings
{
    public required ServerOptions Server { get; init; }
    public required DatabaseOptions Database { get; init; }
    public required TlsOptions Tls { get; init; }
    public required SecurityOptions Security { get; init; }
    public required CodeOptions Codes { get; init; }
    public required SessionsOptions Sessions { get; init; }
    public required SmsOptions Sms { get; init; }
    public required GameOptions Game { get; init; }
    public required ClientOptions Client { get; init; }
    public required RateLimitOptions RateLimits { get; init; }

    /// <summary>
    /// Found from the raw Game:TimeZone key while Load builds the object, so an unknown zone fails
    /// before the other values are checked.
    /// </summary>
    public required TimeZoneInfo TimeZone { get; init; }

    /// <summary>This build's version as three parts, the default minimum client version.</summary>
    public static string BuildVersion { get; } = ReadBuildVersion();

    /// <summary>Reads and checks the settings; throws <see cref="InvalidOperationException"/> naming the first bad one.</summary>
    public static ServerSettings Load(IConfiguration configuration, string? smsSenderDefault = null)
    {
        var server = Bind<ServerOptions>(configuration, "Server");
        var sms = Bind<SmsOptions>(configuration, "Sms");
        // Binding has already put the class default into Sender, so only the raw key shows whether
        // a sender was configured; a configured one wins over smsSenderDefault.
        if (smsSenderDefault is not null && configuration["Sms:Sender"] is null)
        {
            sms.Sender = smsSenderDefault;
        }

        var settings = new ServerSettings
        {
            Server = server,
            Database = Bind<DatabaseOptions>(configuration, "Database"),
            Tls = Bind<TlsOptions>(configuration, "Tls"),
            Security = Bind<SecurityOptions>(configuration, "Security"),
            Codes = Bind<CodeOptions>(configuration, "Codes"),
            Sessions = Bind<SessionsOptions>(configuration, "Sessions"),
            Sms = sms,
            Game = Bind<GameOptions>(configuration, "Game"),
            Client = Bind<ClientOptions>(configuration, "Client"),
            RateLimits = Bind<RateLimitOptions>(configuration, "RateLimits"),
            TimeZone = FindTimeZone(configuration["Game:TimeZone"] ?? "UTC"),
        };
        settings.ResolvePaths();
        settings.Check();
        return settings;
    }

    /// <summary>The minimum client version "ping" reports unless the database overrides it.</summary>
    public string MinimumClientVersion => string.IsNullOrWhiteSpace(Client.MinimumVersion) ? BuildVersion : Client.MinimumVersion;

    /// <summary>
    /// A section that is absent binds nothing, so the result is a T with its own defaults, not
    /// null.
    /// </summary>
    private static T Bind<T>(IConfiguration configuration, string section) where T : new()
    {
        var options = new T();
        configuration.GetSection(section).Bind(options);
        return options;
    }

    private static TimeZoneInfo FindTimeZone(string id)
    {
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(id);
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            throw new InvalidOperationException($"Game:TimeZone \"{id}\" is not a known time zone.", e);
        }
    }

    private void ResolvePaths()
    {
        // This must come first: the lines below join their paths to DataDirectory, which a
        // relative setting takes from the current directory.
        Server.DataDirectory = Path.GetFullPath(Server.DataDirectory);
        Database.Path = InDataDirectory(Database.Path);
        Tls.CertificatePath = InDataDirectory(Tls.CertificatePath);
        Security.CodeSecretPath = InDataDirectory(Security.CodeSecretPath);
        Sms.OutboxPath = InDataDirectory(Sms.OutboxPath);
    }

    /// <summary>
    /// Path.Combine drops its first part when the second is rooted, so "pinchvale.db" lands in the
    /// data directory while an absolute path stays where it points.
    /// </summary>
    private string InDataDirectory(string path) => Path.GetFullPath(Path.Combine(Server.DataDirectory, path));

    private void Check()
    {
        // The match is case-sensitive, so "SQLite" is refused.
        Require(Database.Provider is DatabaseOptions.Sqlite or DatabaseOptions.Postgres, "Database:Provider must be \"sqlite\" or \"postgres\".");
        Require(Database.Provider != DatabaseOptions.Postgres || !string.IsNullOrWhiteSpace(Database.ConnectionString),
            "Database:ConnectionString is required when Database:Provider is \"postgres\".");
        Require(!string.IsNullOrEmpty(Security.ClientKey), "Security:ClientKey must not be empty.");
        Require(Codes.LifetimeSeconds > 0 && Codes.MaxWrongTries > 0 && Codes.ResendSeconds >= 0 && Codes.MaxPerDay > 0,
            "Codes:LifetimeSeconds, Codes:MaxWrongTries and Codes:MaxPerDay must be positive and Codes:ResendSeconds not negative.");
        Require(Sessions.IdleDays > 0 && Sessions.MaxPerPlayer > 0, "Sessions:IdleDays and Sessions:MaxPerPlayer must be positive.");
        Require(Sessions.CacheSeconds is >= 0 and <= 60, "Sessions:CacheSeconds must be between 0 and 60.");
        Require(Sms.Sender is SmsOptions.Outbox or SmsOptions.Inbox or SmsOptions.Http, "Sms:Sender must be \"outbox\", \"inbox\" or \"http\".");
        // A missing address is null, for which TryCreate returns false, so it fails here too.
        Require(Sms.Sender != SmsOptions.Http || Uri.TryCreate(Sms.GatewayUrl, UriKind.Absolute, out _),
            "Sms:GatewayUrl must be an absolute address when Sms:Sender is \"http\".");
        Require(Game.DailyLives >= 0 && Game.MaxLives >= Game.DailyLives, "Game:DailyLives must be between 0 and Game:MaxLives.");
        // 12 and 15 pass; 9 is too small and 13 does not divide by 3.
        Require(Game.StagesPerDay >= 12 && Game.StagesPerDay % 3 == 0, "Game:StagesPerDay must be a multiple of 3, at least 12.");
        Require(Game.MaxPointsPerCall > 0 && Game.MaxPointsPerDay >= Game.MaxPointsPerCall,
            "Game:MaxPointsPerCall must be positive and not above Game:MaxPointsPerDay.");
        // Zero is allowed and closes the wish list at the moment the month ends.
        Require(Game.PrizePickDays >= 0, "Game:PrizePickDays must not be negative.");
        // This tests the value in effect: a blank setting has become BuildVersion, which always
        // has three parts, while a configured "1.2" fails.
        Require(ClientVersion.IsValid(MinimumClientVersion), "Client:MinimumVersion must have three numeric parts, like 1.2.0.");
        Require(RateLimits.RequestsPerMinute >= 0 && RateLimits.CodeSendsPerMinute >= 0 && RateLimits.CodeChecksPerMinute >= 0
            && RateLimits.GuestsPerHour >= 0 && RateLimits.MediaRequestsPerMinute >= 0,
            "RateLimits values must not be negative.");
    }

    private static void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new InvalidOperationException(message);
        }
    }

    private static string ReadBuildVersion()
    {
        var version = typeof(ServerSettings).Assembly.GetName().Version ?? new Version(1, 0, 0);
        return $"{version.Major}.{version.Minor}.{Math.Max(version.Build, 0)}";
    }
}
