namespace Pinchvale.Server.Storage.Rows;

/// <summary>The code-sending record of one phone number: the last send and the current day-long window.</summary>
internal sealed record CodeThrottle
{
    public long LastSentAt { get; init; }
    public long WindowStartedAt { get; init; }
    public long WindowCount { get; init; }

    /// <summary>True when this call took a send out of the allowance.</summary>
    public bool Reserved { get; init; }
}
