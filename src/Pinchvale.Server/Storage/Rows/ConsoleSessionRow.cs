namespace Pinchvale.Server.Storage.Rows;

/// <summary>An operator's console log-in; times are Unix milliseconds.</summary>
internal sealed class ConsoleSessionRow
{
    public string OperatorName { get; init; } = "";
    public long CreatedAt { get; init; }
    public long LastSeenAt { get; init; }
}
