/*
 * Ties a prize, its amount and its picture's media id to one tournament.
 */
namespace Pinchvale.Server.Storage.Rows;

internal sealed class TournamentPrizeRow
{
    public long Id { get; init; }
    public string TournamentId { get; init; } = "";
    public string Name { get; init; } = "";
    public long Amount { get; init; }
    public string MediaId { get; init; } = "";
}
