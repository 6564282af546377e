using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;

namespace Pinchvale.Server.Commands.Tournament;

/// <summary>The tournament dates the client sees: month ends and the wish-list deadline, in Unix seconds.</summary>
internal sealed class TournamentMonths(GameCalendar calendar, GameOptions game)
{
    public TournamentMonth Current => calendar.ThisMonth;

    public TournamentMonth Previous => calendar.ThisMonth.Previous;

    public long EndDate(TournamentMonth month) => calendar.EndOf(month).ToUnixTimeSeconds();

    public long PickEndDate(TournamentMonth month) => calendar.EndOf(month).AddDays(game.PrizePickDays).ToUnixTimeSeconds();

    public bool IsPickOpen(TournamentMonth month) => calendar.Now < calendar.EndOf(month).AddDays(game.PrizePickDays);
}
