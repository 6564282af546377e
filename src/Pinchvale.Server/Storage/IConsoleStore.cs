using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Storage;

/// <summary>What the operators' tools keep and read beside the game: operator accounts, the audit log, the day's figures.</summary>
internal interface IConsoleStore
{
    // operators
    Task<OperatorRow?> FindOperatorAsync(string name);
    Task<IReadOnlyList<OperatorRow>> ListOperatorsAsync();

    /// <summary>Creates an operator; false when the name is taken.</summary>
    Task<bool> CreateOperatorAsync(string name, string passwordHash, long now);

    /// <summary>Removes an operator and ends every console log-in of theirs.</summary>
    Task<bool> RemoveOperatorAsync(string name);

    /// <summary>Sets a password and ends every console log-in made with the one before.</summary>
    Task<bool> SetOperatorPasswordAsync(string name, string passwordHash, bool mustChange, long now);

    /// <summary>
    /// Counts a failed log-in; at <paramref name="maxFailures"/> the account locks until <paramref name="lockUntil"/>
    /// and its count of locks goes up.
    /// </summary>
    Task RecordFailedLoginAsync(string name, int maxFailures, long lockUntil);

    Task ClearFailedLoginsAsync(string name);

    // console log-ins
    /// <summary>Records a log-in, and forgets those last seen before <paramref name="idleBefore"/> or made before <paramref name="madeBefore"/>.</summary>
    Task CreateConsoleSessionAsync(string tokenHash, string operatorName, long now, long idleBefore, long madeBefore);

    Task<ConsoleSessionRow?> FindConsoleSessionAsync(string tokenHash);

    Task TouchConsoleSessionAsync(string tokenHash, long now);

    Task EndConsoleSessionAsync(string tokenHash);

    // audit log
    Task AddAuditAsync(AuditRow entry);
    Task<IReadOnlyList<AuditRow>> ListAuditAsync(int limit);

    // figures
    Task AddDayFigureAsync(int day, string name, long amount);
    Task<DayFigures> FindDayFiguresAsync(int day, long dayStart);

    /// <summary>The plays of a player the server judged.</summary>
    Task<PlayFigures> FindPlayFiguresAsync(long playerId);

    /// <summary>The judged plays of each player with a purchase not yet sent who has any.</summary>
    Task<IReadOnlyList<PlayFigures>> ListUnsentBuyersPlayFiguresAsync();

    /// <summary>Players whose name contains <paramref name="name"/>, or whose number ends in <paramref name="numberEnd"/>.</summary>
    Task<IReadOnlyList<PlayerRow>> SearchPlayersAsync(string? name, string? numberEnd, int limit);

    Task<IReadOnlyList<WishListRow>> ListWishListsAsync(string tournamentId);
}
