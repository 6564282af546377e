/*
 * Builds one set of admin services over a single store, calendar and audit log, and exposes them
 * as get-only properties. Create is the only way in: it checks the store, then the private
 * constructor hands the shared instances to each service that needs them.
 */
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Admin;

/// <summary>Every operator's tool, built once over one database: the admin command line and the web console both work through these.</summary>
internal sealed class AdminServices
{
    private AdminServices(IGameStore store, IConsoleStore consoleStore, GameCalendar calendar, ServerSettings settings, LockoutPolicy lockout)
    {
        // Must be assigned first: the services below take this property as an argument and would
        // receive null if it were set after them.
        Audit = new AuditLog(consoleStore, calendar);
        Content = new ContentService(store, calendar, Audit);
        Store = new StoreService(store, calendar, Audit);
        Tournaments = new TournamentService(store, consoleStore, calendar, Audit);
        Players = new PlayersService(store, consoleStore, calendar, Audit);
        Client = new ClientService(store, settings, Audit);
        Operators = new OperatorAccounts(consoleStore, calendar, Audit, lockout);
    }

    public AuditLog Audit { get; }
    public ContentService Content { get; }
    public StoreService Store { get; }
    public TournamentService Tournaments { get; }
    public PlayersService Players { get; }
    public ClientService Client { get; }
    public OperatorAccounts Operators { get; }

    /// <summary>
    /// The same object is passed under both interfaces, so both views reach one store. A store
    /// without IConsoleStore throws here, before any service is built.
    /// </summary>
    public static AdminServices Create(IGameStore store, GameCalendar calendar, ServerSettings settings, LockoutPolicy lockout) =>
        new(store, store as IConsoleStore ?? throw new InvalidOperationException("The store keeps no operators."), calendar, settings, lockout);
}
