/*
 * Checks the transport that takes packets while the game server is still starting. Each test
 * decides the start through a TaskCompletionSource: a result passes the packets on to the
 * connection's own transport, an exception makes them fail.
 */
using Pinchvale.Game.net;

namespace Pinchvale.Game.Tests.net;

public sealed class StartingServerTransportTests
{
    /// <summary>
    /// The first test starts the server on port 41234, so the expected addresses can only come from
    /// the ServerConnection and not from this argument.
    /// </summary>
    private static readonly Uri Placeholder = new("https://127.0.0.1:4000/grabmoor/api/v1/");
    private static readonly KeyValuePair<string, string>[] Headers = [new("X-Game-Sec-Key", "key")];

    [Fact]
    public void APacketSentWhileTheServerStartsGoesToTheStartedServersAddressOnceItListens()
    {
        var started = new TaskCompletionSource<ServerConnection>();
        var transport = new StartingServerTransport(started.Task);
        var server = new ScriptedTransport();

        var early = transport.Send(Placeholder, Headers, [1, 2, 3]);
        Assert.False(early.IsDone);
        Assert.Null(early.Error);

        // The port was taken, so the server listens elsewhere.
        started.SetResult(new ServerConnection("127.0.0.1", 41234, "key", "client", "1.0.0", transport: server));
        // The start alone completes nothing; an exchange ends when the server's exchange behind it
        // does. Sending order is kept, so Sent[0] is the early packet.
        Assert.False(early.IsDone);
        var late = transport.Send(Placeholder, Headers, [4]);
        Assert.False(late.IsDone);

        Assert.Equal(2, server.Sent.Count);
        Assert.All(server.Sent, sent => Assert.Equal(new Uri("https://127.0.0.1:41234/grabmoor/api/v1/"), sent.Url));
        Assert.Equal([1, 2, 3], server.Sent[0].Body);
        Assert.Equal(Headers, server.Sent[0].Headers);
        server.Sent[0].Answer("[]"u8.ToArray());
        Assert.True(early.IsDone);
        Assert.Equal("[]"u8.ToArray(), early.ResponseBytes);
        Assert.False(late.IsDone);
    }

    [Fact]
    public void WhenTheServerFailsToStartWaitingAndLaterPacketsFailWithTheReason()
    {
        var started = new TaskCompletionSource<ServerConnection>();
        var transport = new StartingServerTransport(started.Task);
        var waiting = transport.Send(Placeholder, Headers, [1]);

        started.SetException(new IOException("Failed to bind to address https://127.0.0.1:4000."));
        var later = transport.Send(Placeholder, Headers, [2]);

        foreach (var exchange in new[] { waiting, later })
        {
            Assert.True(exchange.IsDone);
            // The text is the message of the exception itself; the task's AggregateException would
            // put its own words around it.
            Assert.Equal("The game server did not start: Failed to bind to address https://127.0.0.1:4000.", exchange.Error);
            Assert.Empty(exchange.ResponseBytes);
        }
    }
}
