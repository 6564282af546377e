namespace Pinchvale.Server.Storage.Rows;

/// <summary>The code sending of one phone number: its last send and the sends within the day-long window.</summary>
internal sealed record CodeThrottle
{
    public long LastSentAt { get; init; }

    /// <summary>Sends within the window, this call's included when it reserved one.</summary>
    public long SentInWindow { get; init; }

    /// <summary>The oldest send within the window: when it leaves the window, a send is free again.</summary>
    public long? OldestInWindow { get; init; }

    /// <summary>True when this call took a send out of the allowance.</summary>
    public bool Reserved { get; init; }
}
