/*
 * Fills the dependency injection container for the game server. CreateStore picks PostgreSQL or
 * SQLite from the settings; AddGameServer registers settings, clock, store, messaging, replay,
 * commands and endpoints, and leaves the optional player cache and the list of commands to two
 * private helpers. Objects passed as instances are built while registration runs, whereas types
 * and factories wait until they are first resolved. What a factory asks for may therefore be
 * registered further down, as long as it is there before the provider is built.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;
using Npgsql;
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Commands;
using Pinchvale.Server.Commands.Account;
using Pinchvale.Server.Commands.Ads;
using Pinchvale.Server.Commands.Content;
using Pinchvale.Server.Commands.Play;
using Pinchvale.Server.Commands.Store;
using Pinchvale.Server.Commands.Tournament;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Game.Plays;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Media;
using Pinchvale.Server.Messaging;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Security;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Hosting;

/// <summary>The server's services, shared by the standalone host, the embedded server and the admin command line.</summary>
internal static class ServerServices
{
    /// <summary>The storage the settings name.</summary>
    public static SqlGameStore CreateStore(ServerSettings settings, PlayerStateCache? playerStates = null) =>
        settings.Database.Provider == DatabaseOptions.Postgres
            ? new PostgresGameStore(settings.Database.ConnectionString!, playerStates)
            : new SqliteGameStore(settings.Database.Path);

    public static IServiceCollection AddGameServer(this IServiceCollection services, ServerSettings settings, TimeProvider time, MessageInbox inbox)
    {
        services.AddSingleton(settings);
        services.AddSingleton(settings.Server);
        services.AddSingleton(settings.Game);
        services.AddSingleton(settings.Codes);
        services.AddSingleton(settings.Sessions);
        // The calendar, the request limiter and the inbox sender below are given this same clock,
        // so they agree on the time.
        services.AddSingleton(time);
        services.AddSingleton(new GameCalendar(time, settings.TimeZone));
        // GetService gives null when AddPlayerStateCache registered no cache, and the store then
        // runs without one. The factory runs on first resolve, so it finds a cache added on the
        // next line.
        services.AddSingleton<IGameStore>(sp => CreateStore(settings, sp.GetService<PlayerStateCache>()));
        services.AddPlayerStateCache(settings.Database);
        // The same store object under a second interface, not a second store. The cast is checked
        // only when IConsoleStore is first resolved.
        services.AddSingleton(sp => (IConsoleStore)sp.GetRequiredService<IGameStore>());
        services.AddSingleton<GameMetrics>();
        // Forwards to the GameMetrics singleton, so verdicts are counted on the object that other
        // services get as GameMetrics.
        services.AddSingleton<IVerdictCounter>(sp => sp.GetRequiredService<GameMetrics>());
        // The secret is loaded here, during registration, so a failure to load it comes out of
        // AddGameServer itself.
        services.AddSingleton(new OneTimeCodes(CodeSecret.Load(settings.Security)));
        services.AddSingleton(new ClientKey(settings.Security.ClientKey));
        services.AddSingleton(_ => new RequestLimiter(settings.RateLimits, time));
        services.AddSingleton<RefusalLog>();
        services.AddSingleton<DatabaseFaultLog>();
        services.AddSingleton(inbox);
        // Wraps the chosen sender in a CountingMessageSender. The inner sender is handed over
        // directly because asking the container for IMessageSender would lead back to this
        // factory. A setting that is neither Inbox nor Http ends up with the outbox file.
        services.AddSingleton<IMessageSender>(sp => ActivatorUtilities.CreateInstance<CountingMessageSender>(sp, settings.Sms.Sender switch
        {
            SmsOptions.Inbox => new InboxSender(inbox, time),
            SmsOptions.Http => new HttpGatewaySender(settings.Sms),
            _ => (IMessageSender)new OutboxFileSender(settings.Sms.OutboxPath),
        }));
        services.AddSingleton<SessionCache>();
        services.AddSingleton<SessionService>();
        services.AddSingleton<VerificationCodes>();
        services.AddSingleton<StageSchedule>();
        // The current simulation first: it replays its own version, whatever a previous build's folder holds.
        services.AddSingleton<IReplayEngine>(SimulationReplayEngine.Current);
        // An empty folder setting leaves one engine. With two, IEnumerable<IReplayEngine> lists
        // them in registration order, while asking for a single IReplayEngine gives the last one.
        if (settings.Game.PreviousSimulationFolder.Length > 0)
        {
            // The build is loaded on first resolve, so a folder that cannot be loaded goes
            // unnoticed during registration.
            services.AddSingleton<IReplayEngine>(_ => SimulationBuild.Load(settings.Game.PreviousSimulationFolder));
        }

        services.AddSingleton<ReplayEngines>();
        services.AddSingleton<VerdictWaits>();
        services.AddSingleton<DatabaseReadiness>();
        services.AddSingleton<PlayVerificationWorker>();
        // Hosts the singleton registered above. Without the factory the host would make a worker
        // of its own, apart from the one other services are given.
        services.AddHostedService(sp => sp.GetRequiredService<PlayVerificationWorker>());
        // Keeps a PlayDice the caller registered before calling AddGameServer; a plain
        // AddSingleton would override it.
        services.TryAddSingleton(new PlayDice());
        services.AddSingleton<TournamentMonths>();
        services.AddCommands();
        services.AddSingleton<CommandRegistry>();
        services.AddSingleton<ApiEndpoint>();
        services.AddSingleton<MediaEndpoint>();
        services.AddHostedService<HousekeepingService>();
        return services;
    }

    /// <summary>
    /// With PostgreSQL, the players' rows in memory and the connection that hears other servers change them. Not over
    /// Npgsql's multiplexing: there a command's notices need not reach the connection object that ran it, and the
    /// cache would miss this server's own writes.
    /// </summary>
    private static void AddPlayerStateCache(this IServiceCollection services, DatabaseOptions database)
    {
        // The provider is tested first, so the connection string is parsed only for PostgreSQL.
        // Zero or negative seconds turn the cache off, and then neither cache nor listener is
        // registered.
        if (database.Provider != DatabaseOptions.Postgres || database.PlayerCacheSeconds <= 0
            || new NpgsqlConnectionStringBuilder(database.ConnectionString).Multiplexing)
        {
            return;
        }

        // Seconds become whole milliseconds: 2 gives 2000, and any fraction of a millisecond is
        // cut off.
        services.AddSingleton(new PlayerStateCache((long)(database.PlayerCacheSeconds * 1000)));
        // The listener gets the same cache instance as the store, so what it does to the cache
        // shows in the store's reads.
        services.AddSingleton(sp => new PlayerStateListener(database.ConnectionString!, sp.GetRequiredService<PlayerStateCache>(),
            sp.GetRequiredService<ILogger<PlayerStateListener>>(), TimeSpan.FromSeconds(database.ListenRetrySeconds)));
        services.AddHostedService(sp => sp.GetRequiredService<PlayerStateListener>());
    }

    /// <summary>
    /// Each command is registered under the base type Command, so all of them can be resolved
    /// together as IEnumerable&lt;Command&gt;; a new command needs its own line here. One instance
    /// serves every request, so a command must not keep a request's state in its fields.
    /// </summary>
    private static void AddCommands(this IServiceCollection services)
    {
        services.AddSingleton<Command, PingCommand>();
        services.AddSingleton<Command, BeginLoginCommand>();
        services.AddSingleton<Command, CompleteLoginCommand>();
        services.AddSingleton<Command, BeginSignupCommand>();
        services.AddSingleton<Command, CompleteSignupCommand>();
        services.AddSingleton<Command, MyInfoCommand>();
        services.AddSingleton<Command, UpdateMyInfoCommand>();
        services.AddSingleton<Command, LogOutCommand>();
        services.AddSingleton<Command, GetPlayerLivesCommand>();
        services.AddSingleton<Command, UpdatePlayerLivesCommand>();
        services.AddSingleton<Command, GetTodayStagesCommand>();
        services.AddSingleton<Command, GetStageCompletedCommand>();
        services.AddSingleton<Command, BeginPlayCommand>();
        services.AddSingleton<Command, SubmitGameRecordCommand>();
        services.AddSingleton<Command, SubmitPlayCommand>();
        services.AddSingleton<Command, BeginAdCommand>();
        services.AddSingleton<Command, ClaimAdCommand>();
        services.AddSingleton<Command, GetNewsCommand>();
        services.AddSingleton<Command, GetAllBannersCommand>();
        services.AddSingleton<Command, GetAllPrizesCommand>();
        services.AddSingleton<Command, PurchasePrizeCommand>();
        services.AddSingleton<Command, ListPurchasesCommand>();
        services.AddSingleton<Command, GetTournamentDataCommand>();
        services.AddSingleton<Command, GetCurrentRankCommand>();
        services.AddSingleton<Command, PostTournamentPrizePrefsCommand>();
    }
}
