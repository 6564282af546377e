using Pinchvale.Server.Accounts;
using Pinchvale.Server.Game;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Admin;

/// <summary>Finding players, what they hold, and signing a player out everywhere.</summary>
internal sealed class PlayersService(IGameStore store, IConsoleStore consoleStore, GameCalendar calendar, AuditLog audit)
{
    public const int SearchLimit = 100;

    public Task<IReadOnlyList<PlayerRow>> ListAsync(int limit) => store.ListPlayersAsync(limit);

    /// <summary>
    /// Players by a part of their name, or by the end of their number as the masked form shows it
    /// ("...23", "+44 ...23" or just "23"): digits alone search both.
    /// </summary>
    public Task<IReadOnlyList<PlayerRow>> SearchAsync(string query)
    {
        query = query.Trim();
        if (query.Length == 0)
        {
            return store.ListPlayersAsync(SearchLimit);
        }

        var masked = query.Contains("...", StringComparison.Ordinal);
        var tail = masked ? query[(query.LastIndexOf("...", StringComparison.Ordinal) + 3)..].Trim() : query;
        var numberEnd = tail.Length > 0 && tail.All(char.IsAsciiDigit) ? tail : null;
        return consoleStore.SearchPlayersAsync(masked ? null : query, numberEnd, SearchLimit);
    }

    public async Task<PlayerDetails> FindAsync(long playerId)
    {
        var player = await store.FindPlayerAsync(playerId) ?? throw new AdminFailureException("There is no such player.");
        var month = calendar.ThisMonth;
        return new PlayerDetails(player, month.Id, await store.FindStandingAsync(month.Id, playerId), await store.ListPurchasesAsync(playerId, unsentOnly: false),
            await consoleStore.FindPlayFiguresAsync(playerId));
    }

    /// <summary>The judged plays of each player with a purchase to ship, by id; a player without any is left out.</summary>
    public async Task<IReadOnlyDictionary<long, PlayFigures>> UnsentBuyersPlayFiguresAsync() =>
        (await consoleStore.ListUnsentBuyersPlayFiguresAsync()).ToDictionary(f => f.PlayerId);

    /// <summary>Ends every session of a player; how many were live.</summary>
    public async Task<int> RevokeSessionsAsync(string actor, long playerId)
    {
        var revoked = await store.RevokePlayerSessionsAsync(playerId, calendar.NowMilliseconds);
        await audit.RecordAsync(actor, "revoked sessions", AuditLog.Describe(playerId, $"{revoked} sessions"));
        return revoked;
    }

    /// <summary>The number as logs and most pages show it, "+44 ...23"; guests have none.</summary>
    public static string MaskedNumber(PlayerRow player) =>
        player is { CountryCode: { } code, PhoneNumber: { Length: >= 2 } number } ? new PhoneNumber(code, number).Masked : "guest";
}
