/*
 * Runs the HTTPS transport against an in-process server whose added /sized endpoint returns a body
 * of the requested length. The client accepts the server by its pinned certificate hash, so the
 * server must be running before the transport is built.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Pinchvale.Engine.Net;
using Pinchvale.Game.net;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.net;

/// <summary>A command reply is read up to 1 MiB; a longer one fails the exchange unread instead of filling the memory.</summary>
public sealed class ReplySizeTests
{
    /// <summary>
    /// The limit is inclusive: exactly MaxReplyBytes is answered, one byte more fails.
    /// </summary>
    [Theory]
    [InlineData(HttpsRemoteTransport.MaxReplyBytes, true)]
    [InlineData(HttpsRemoteTransport.MaxReplyBytes + 1, false)]
    [InlineData(64 * HttpsRemoteTransport.MaxReplyBytes, false)]
    public void AReplyOverOneMiBFailsTheExchange(int length, bool answered)
    {
        using var server = new InProcessGameServer("PinchvaleDevClient01",
            mapEndpoints: endpoints => endpoints.MapPost("/sized", () => Results.Bytes(new byte[length], "application/json")));
        var running = server.Running!;
        using var http = new HttpService();
        var transport = new HttpsRemoteTransport(http, TlsPolicy.Pinned(running.CertificateSha256));

        var exchange = transport.Send(new Uri(running.BaseAddress, "/sized"), [new("Content-Type", "application/json")], "[]"u8.ToArray());
        // The exchange ends in the background; after 30 seconds the loop gives up and the IsDone
        // check fails instead of the test hanging.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!exchange.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }

        Assert.True(exchange.IsDone);
        Assert.Equal(answered, exchange.Error is null);
        // A refused reply shows no bytes at all, not a truncated part.
        Assert.Equal(answered ? length : 0, exchange.ResponseBytes.Length);
    }
}
