namespace Pinchvale.Server.Storage.Rows;

/// <summary>A player's lives and the day they were last refilled on.</summary>
internal sealed class LivesRow
{
    public long Lives { get; init; }
    public long LivesDay { get; init; }
}
