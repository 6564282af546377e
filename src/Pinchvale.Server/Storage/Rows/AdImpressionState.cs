namespace Pinchvale.Server.Storage.Rows;

/// <summary>An impression as its claim took it: its kind (stored as its number), its play and its time window.</summary>
internal sealed class AdImpressionState
{
    public int Kind { get; init; }
    public string? PlayId { get; init; }
    public long ReadyAt { get; init; }
    public long ExpiresAt { get; init; }
}
