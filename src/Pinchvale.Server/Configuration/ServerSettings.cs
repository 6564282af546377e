/*
 * Turns the configuration into one checked object, or fails with an exception that names the
 * setting at fault. Load refuses Kestrel's own certificate settings, binds each section onto its
 * defaults, resolves paths and then checks values. That order matters, because the checks compare
 * full paths and expect the certificate paths already settled. The option objects stay mutable,
 * and path resolution writes its results back into them, so code that reads a path from here gets
 * the resolved one.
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
    public required MetricsOptions Metrics { get; init; }

    /// <summary>
    /// Looked up from Game:TimeZone while loading, so an unknown id stops the load instead of
    /// failing at a later use.
    /// </summary>
    public required TimeZoneInfo TimeZone { get; init; }

    /// <summary>The configuration sections the server reads, which the admin command line takes settings of.</summary>
    public static IReadOnlyList<string> Sections { get; } =
        ["Server", "Database", "Tls", "Security", "Codes", "Sessions", "Sms", "Game", "Client", "RateLimits", "Metrics", "Console", "Logging"];

    /// <summary>This build's version as three parts, the default minimum client version.</summary>
    public static string BuildVersion { get; } = ReadBuildVersion();

    /// <summary>Reads and checks the settings; throws <see cref="InvalidOperationException"/> naming the first bad one.</summary>
    public static ServerSettings Load(IConfiguration configuration, string? smsSenderDefault = null)
    {
        RefuseKestrelCertificates(configuration);
        var server = Bind<ServerOptions>(configuration, "Server");
        var sms = Bind<SmsOptions>(configuration, "Sms");
        // The caller's default applies only when no configuration source names a sender. The bound
        // object can't tell that, since its property may hold a default of its own, so the raw key
        // is asked.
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
            Metrics = Bind<MetricsOptions>(configuration, "Metrics"),
            TimeZone = FindTimeZone(configuration["Game:TimeZone"] ?? "UTC"),
        };
        // Must run before Check, which compares the database's folder with the data directory and
        // looks on disk for both.
        settings.ResolvePaths();
        settings.Check();
        return settings;
    }

    /// <summary>The minimum client version "ping" reports unless the database overrides it.</summary>
    public string MinimumClientVersion => string.IsNullOrWhiteSpace(Client.MinimumVersion) ? BuildVersion : Client.MinimumVersion;

    /// <summary>
    /// Binding onto a new instance keeps the property initializers for keys the section lacks; a
    /// missing section gives the defaults throughout.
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
            // Rethrown as the exception type that the other bad settings raise, so a caller has
            // one type to catch.
            throw new InvalidOperationException($"Game:TimeZone \"{id}\" is not a known time zone.", e);
        }
    }

    private void ResolvePaths()
    {
        // Comes first because the other paths are built on it. The trailing separator is cut so
        // that "/srv/game/" equals the folder later taken from "/srv/game/pinchvale.db", which has
        // none.
        Server.DataDirectory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Server.DataDirectory));
        Database.Path = InDataDirectory(Database.Path);
        // Has to be worked out before the next line fills in CertificatePath, after which a
        // generated certificate would look like a configured one.
        Tls.IsGenerated = Tls.CertificatePath is null && Tls.CertificatePemPath is null && Tls.KeyPemPath is null;
        Tls.CertificatePath = Tls.IsGenerated ? InDataDirectory(TlsOptions.GeneratedFileName) : InDataDirectoryOrNull(Tls.CertificatePath);
        Tls.CertificatePemPath = InDataDirectoryOrNull(Tls.CertificatePemPath);
        Tls.KeyPemPath = InDataDirectoryOrNull(Tls.KeyPemPath);
        Security.CodeSecretPath = InDataDirectory(Security.CodeSecretPath);
        Sms.OutboxPath = InDataDirectory(Sms.OutboxPath);
    }

    /// <summary>
    /// An absolute path wins over the data directory, since Path.Combine then drops its first
    /// argument. GetFullPath also folds "..", so "../a.db" under "/srv/game" becomes "/srv/a.db".
    /// </summary>
    private string InDataDirectory(string path) => Path.GetFullPath(Path.Combine(Server.DataDirectory, path));

    /// <summary>
    /// Blank counts as not set, so the null tests in CheckTls treat an empty setting like a missing
    /// one.
    /// </summary>
    private string? InDataDirectoryOrNull(string? path) => string.IsNullOrWhiteSpace(path) ? null : InDataDirectory(path);

    /// <summary>
    /// Kestrel's own certificate settings would be served in place of the one this server loads, watches and logs the
    /// fingerprint of, so clients would pin a certificate they are never shown.
    /// </summary>
    private static void RefuseKestrelCertificates(IConfiguration configuration)
    {
        var endpoints = configuration.GetSection("Kestrel:Endpoints").GetChildren();
        // Certificates can be set for all of Kestrel or under a single named endpoint, so both
        // places are searched.
        if (configuration.GetSection("Kestrel:Certificates").Exists() || endpoints.Any(e => e.GetSection("Certificate").Exists()))
        {
            throw new InvalidOperationException(
                "Kestrel:Certificates and Kestrel:Endpoints:*:Certificate are not used: set Tls:CertificatePemPath and Tls:KeyPemPath, or Tls:CertificatePath.");
        }
    }

    private void Check()
    {
        CheckDatabase();
        CheckTls();
        foreach (var proxy in Server.KnownProxies)
        {
            Require(System.Net.IPAddress.TryParse(proxy, out _), $"Server:KnownProxies: \"{proxy}\" is not an IP address.");
        }

        // An empty Metrics:Urls gives an empty list, so turning the listener off passes without a
        // check.
        foreach (var url in Metrics.UrlList)
        {
            Require(IsListenAddress(url), $"Metrics:Urls takes http or https addresses, not \"{url}\".");
        }

        Require(!string.IsNullOrEmpty(Security.ClientKey), "Security:ClientKey must not be empty.");
        Require(Codes.LifetimeSeconds > 0 && Codes.MaxWrongTries > 0 && Codes.ResendSeconds >= 0 && Codes.MaxPerDay > 0,
            "Codes:LifetimeSeconds, Codes:MaxWrongTries and Codes:MaxPerDay must be positive and Codes:ResendSeconds not negative.");
        Require(Sessions.IdleDays > 0 && Sessions.MaxPerPlayer > 0, "Sessions:IdleDays and Sessions:MaxPerPlayer must be positive.");
        Require(Sessions.CacheSeconds is >= 0 and <= 60, "Sessions:CacheSeconds must be between 0 and 60.");
        Require(Sms.Sender is SmsOptions.Outbox or SmsOptions.Inbox or SmsOptions.Http, "Sms:Sender must be \"outbox\", \"inbox\" or \"http\".");
        // The gateway address is looked at only for the "http" sender; with the others it may stay
        // unset.
        Require(Sms.Sender != SmsOptions.Http || Uri.TryCreate(Sms.GatewayUrl, UriKind.Absolute, out _),
            "Sms:GatewayUrl must be an absolute address when Sms:Sender is \"http\".");
        Require(Game.DailyLives >= 0 && Game.MaxLives >= Game.DailyLives, "Game:DailyLives must be between 0 and Game:MaxLives.");
        // 12, 15 and 18 pass; 9 is too few, and 13 would leave a zone incomplete.
        Require(Game.StagesPerDay >= 12 && Game.StagesPerDay % 3 == 0, "Game:StagesPerDay must be a multiple of 3, at least 12.");
        Require(Game.AdTokenMinutes > 0 && Game.InterstitialMilliseconds >= 0 && Game.RewardedVideoMilliseconds >= 0,
            "Game:AdTokenMinutes must be positive and Game:InterstitialMilliseconds and Game:RewardedVideoMilliseconds not negative.");
        Require(Game.PrizePickDays >= 0, "Game:PrizePickDays must not be negative.");
        // Checks the value in effect: the configured version, or this build's own when none is
        // set. "1.2" is refused for having two parts.
        Require(ClientVersion.IsValid(MinimumClientVersion), "Client:MinimumVersion must have three numeric parts, like 1.2.0.");
        Require(RateLimits.RequestsPerMinute >= 0 && RateLimits.CodeSendsPerMinute >= 0 && RateLimits.CodeChecksPerMinute >= 0
            && RateLimits.GuestsPerHour >= 0 && RateLimits.MediaRequestsPerMinute >= 0,
            "RateLimits values must not be negative.");
    }

    private void CheckDatabase()
    {
        Require(Database.Provider is DatabaseOptions.Sqlite or DatabaseOptions.Postgres, "Database:Provider must be \"sqlite\" or \"postgres\".");
        Require(Database.StartupWaitSeconds >= 0, "Database:StartupWaitSeconds must not be negative.");
        Require(Database.PlayerCacheSeconds is >= 0 and <= 3600, "Database:PlayerCacheSeconds must be between 0 and 3600.");
        Require(Database.ListenRetrySeconds is > 0 and <= 600, "Database:ListenRetrySeconds must be more than 0 and at most 600.");
        if (Database.Provider == DatabaseOptions.Postgres)
        {
            Require(!string.IsNullOrWhiteSpace(Database.ConnectionString), "Database:ConnectionString is required when Database:Provider is \"postgres\".");
            try
            {
                // Called only to have the connection string parsed; the text it returns is
                // dropped. A malformed string thus fails here and not at the first connection.
                Database.Describe();
            }
            catch (ArgumentException e)
            {
                // The message names the keyword at fault, never the string itself, which holds the password.
                throw new InvalidOperationException($"Database:ConnectionString cannot be read: {e.Message}", e);
            }

            // PostgreSQL uses no database file, so the folder checks below are for SQLite alone.
            return;
        }

        // The data folder is made when missing; any other folder is the operator's, and a missing one is most likely a
        // typo that would start the game afresh on an empty database.
        var folder = Path.GetDirectoryName(Database.Path)!;
        Require(folder == Server.DataDirectory || Directory.Exists(folder), $"Database:Path {Database.Path}: the folder {folder} does not exist.");
        Require(!Directory.Exists(Database.Path), $"Database:Path {Database.Path} is a folder, not a database file.");
    }

    private void CheckTls()
    {
        // Compares two null tests: both set or both missing passes, one alone is refused.
        Require(Tls.CertificatePemPath is null == Tls.KeyPemPath is null, "Tls:CertificatePemPath and Tls:KeyPemPath go together: set both or neither.");
        // Relies on ResolvePaths filling in the generated file's path only when no certificate
        // setting was given; otherwise a PEM pair would clash with it here.
        Require(Tls.CertificatePemPath is null || Tls.CertificatePath is null, "Tls:CertificatePath and Tls:CertificatePemPath are two ways to the same thing: set one.");
        Require(Tls.ReloadSeconds > 0, "Tls:ReloadSeconds must be positive.");
    }

    /// <summary>An address Kestrel listens on, "http://+:9464" (every address) included.</summary>
    private static bool IsListenAddress(string url)
    {
        try
        {
            // Parsed as a binding address because Uri rejects the "+" host. Text that can't be
            // parsed ends in the catch as false, so the caller's message can quote it.
            return Microsoft.AspNetCore.Http.BindingAddress.Parse(url).Scheme is "http" or "https";
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Throws on the first condition that fails, so the order of the checks decides which of
    /// several bad settings is reported.
    /// </summary>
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
        // Version.Build is -1 when the assembly version has only two parts, so 2.4 becomes "2.4.0"
        // and keeps the three numeric parts that ClientVersion.IsValid asks for.
        return $"{version.Major}.{version.Minor}.{Math.Max(version.Build, 0)}";
    }
}
