using Microsoft.AspNetCore.Mvc;
using Pinchvale.Server.Admin;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.OperatorConsole.Pages;

/// <summary>Players by name or masked number; one player's points, purchases and judged plays, and signing them out everywhere.</summary>
internal sealed class PlayersModel(PlayersService players) : ConsolePage
{
    [BindProperty(SupportsGet = true)]
    public string? Q { get; set; }

    [BindProperty(SupportsGet = true)]
    public long? Id { get; set; }

    public IReadOnlyList<PlayerRow> Found { get; private set; } = [];
    public PlayerDetails? Details { get; private set; }

    public Task OnGetAsync() => LoadAsync();

    public Task<IActionResult> OnPostRevokeAsync(long id) => ChangeAsync(async () =>
    {
        var revoked = await players.RevokeSessionsAsync(Actor, id);
        return $"Ended {revoked} {(revoked == 1 ? "session" : "sessions")} of player #{id}.";
    }, new { id });

    public static string Masked(PlayerRow player) => PlayersService.MaskedNumber(player);

    /// <summary>The win rate as a whole percentage; a dash before the first verified play.</summary>
    public static string Rate(PlayFigures plays) => plays.WinRate is { } rate ? rate.ToString("P0", System.Globalization.CultureInfo.InvariantCulture) : "—";

    protected override async Task LoadAsync()
    {
        if (Id is { } id)
        {
            try
            {
                Details = await players.FindAsync(id);
            }
            catch (AdminException e)
            {
                Error = e.Message;
            }

            return;
        }

        Found = await players.SearchAsync(Q ?? "");
    }
}
