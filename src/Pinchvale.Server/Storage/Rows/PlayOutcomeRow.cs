namespace Pinchvale.Server.Storage.Rows;

/// <summary>Where a player's play stands and, once closed, what its verdict credited.</summary>
internal sealed class PlayOutcomeRow
{
    public PlayStatus Status { get; init; }
    public int Points { get; init; }
    public long Won { get; init; }
    public long Mismatch { get; init; }
}
