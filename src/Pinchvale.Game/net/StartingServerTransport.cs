namespace Pinchvale.Game.net;

/// <summary>
/// The transport of a server that is still starting (the embedded one, started beside the window):
/// a packet sent before the server listens waits, and goes out through the started server's own
/// connection, to its own address, once it does. If the server fails to start, waiting packets and
/// later ones fail with the reason. Polled on the main thread like every exchange.
/// </summary>
public sealed class StartingServerTransport(Task<ServerConnection> started) : IRemoteTransport
{
    public IRemoteExchange Send(Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body) =>
        new WaitingExchange(started, headers, body);

    /// <summary>Why the server did not start, as a player-facing exchange error.</summary>
    public static string Failure(Task started) =>
        $"The game server did not start: {started.Exception?.GetBaseException().Message ?? "it was stopped"}";

    private sealed class WaitingExchange(Task<ServerConnection> started, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body)
        : IRemoteExchange
    {
        private IRemoteExchange? _sent;

        public bool IsDone => Sent()?.IsDone ?? started.IsCompleted;

        public string? Error => Sent() is { } sent ? sent.Error : started.IsCompleted ? Failure(started) : null;

        public byte[] ResponseBytes => Sent()?.ResponseBytes ?? [];

        /// <summary>The exchange with the started server, sent the first time it is polled after the start.</summary>
        private IRemoteExchange? Sent()
        {
            if (_sent is null && started.IsCompletedSuccessfully)
            {
                var connection = started.Result;
                _sent = connection.Transport.Send(connection.ServerUrl, headers, body);
            }
            return _sent;
        }
    }
}
