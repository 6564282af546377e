/*
 * Pairs a username with the points that rank it.
 */
namespace Pinchvale.Server.Storage.Rows;

internal sealed class RankingRow
{
    public string Username { get; init; } = "";
    public long Points { get; init; }
}
