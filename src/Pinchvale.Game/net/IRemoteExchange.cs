namespace Pinchvale.Game.net;

/// <summary>One exchange with the game server, polled from the main thread.</summary>
public interface IRemoteExchange
{
    /// <summary>True once an answer has been read in full or the exchange has failed.</summary>
    bool IsDone { get; }

    /// <summary>Why the exchange failed (no connection, name or certificate refused); null otherwise.</summary>
    string? Error { get; }

    /// <summary>The answer's body; empty while running and after a failure.</summary>
    byte[] ResponseBytes { get; }
}
