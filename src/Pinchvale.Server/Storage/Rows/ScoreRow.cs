namespace Pinchvale.Server.Storage.Rows;

/// <summary>A player's score in a month and when it was reached.</summary>
internal sealed class ScoreRow
{
    public long Points { get; init; }
    public long ReachedAt { get; init; }
}
