/*
 * Checks how a message leaves the server at three levels: a sender that appends JSON lines to a
 * file, a sender that posts to an HTTP gateway, and a whole server whose gateway cannot be
 * reached. The gateway tests put a RecordingHandler under the sender, so no request leaves the
 * process. The last test starts a server of its own because it needs Sms settings, and judges both
 * the reply and the log.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Messaging;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>How verification messages leave: the outbox file, an HTTP gateway, and what happens when they cannot.</summary>
public sealed class MessagingTests
{
    [Fact]
    public async Task TheOutboxGetsOneJsonLinePerMessage()
    {
        var path = Path.Combine(TestRunFolder.Path, $"{Guid.NewGuid():N}.jsonl");
        using var sender = new OutboxFileSender(path);

        await sender.SendAsync(new OutgoingMessage("+447700900123", "Your code is 123456."), CancellationToken.None);
        await sender.SendAsync(new OutgoingMessage("+15550100", "Second \"quoted\""), CancellationToken.None);

        // The sender is still open here, so this passes only if a line has reached the file once
        // SendAsync completes and the file stays open to readers.
        var lines = await File.ReadAllLinesAsync(path);
        Assert.Equal(["{\"to\":\"+447700900123\",\"text\":\"Your code is 123456.\"}", "{\"to\":\"+15550100\",\"text\":\"Second \\\"quoted\\\"\"}"], lines);
        if (!OperatingSystem.IsWindows())
        {
            // Equality rather than a flag test: one extra group, other or execute bit fails, since
            // the file holds codes in plain text.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }

        File.Delete(path);
    }

    [Fact]
    public async Task TheGatewayGetsTheMessageAsJsonWithTheConfiguredHeader()
    {
        var handler = new RecordingHandler(HttpStatusCode.Accepted);
        using var sender = new HttpGatewaySender(
            new SmsOptions { GatewayUrl = "https://sms.example/send", GatewayAuthHeader = "X-Api-Key", GatewayAuthValue = "k3y" }, handler);

        await sender.SendAsync(new OutgoingMessage("+447700900123", "Your code is 123456."), CancellationToken.None);

        Assert.Equal("https://sms.example/send", handler.Request!.RequestUri!.ToString());
        Assert.Equal("k3y", handler.Request.Headers.GetValues("X-Api-Key").Single());
        using var body = JsonDocument.Parse(handler.Body!);
        Assert.Equal("+447700900123", body.RootElement.GetProperty("to").GetString());
        Assert.Equal("Your code is 123456.", body.RootElement.GetProperty("text").GetString());
    }

    [Fact]
    public async Task AGatewayRefusalIsAMessageNotSent()
    {
        using var sender = new HttpGatewaySender(new SmsOptions { GatewayUrl = "https://sms.example/send" }, new RecordingHandler(HttpStatusCode.BadGateway));

        await Assert.ThrowsAsync<MessageNotSentException>(() => sender.SendAsync(new OutgoingMessage("+1", "x"), CancellationToken.None));
    }

    [Fact]
    public async Task ACodeThatCouldNotBeSentIsReportedAndLoggedWithoutTheCode()
    {
        // Nothing is expected to listen on port 1 of the loopback address, so the connection fails
        // without any outside network.
        await using var server = await GameServer.StartAsync(DatabaseKind.Sqlite, new Dictionary<string, string?>
        {
            ["Sms:Sender"] = "http",
            ["Sms:GatewayUrl"] = "https://127.0.0.1:1/send",
        });

        var reply = await server.Client.SendAsync("begin_signup", new { username = "Alice", email = "a@example.com", country_code = "44", phone_number = "7700900123" });

        reply.ShouldFail("code_not_sent");
        // The log keeps the country code and the last two digits: 7700900123 becomes "+44 ...23".
        Assert.Contains(server.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("+44 ...23", StringComparison.Ordinal));
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("7700900123", StringComparison.Ordinal));
    }

    private sealed class RecordingHandler(HttpStatusCode status) : HttpMessageHandler
    {
        public HttpRequestMessage? Request { get; private set; }

        public string? Body { get; private set; }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Request = request;
            // The body is read during the send because disposing a request also disposes its
            // content, while its address and headers stay readable for the assertions.
            Body = await request.Content!.ReadAsStringAsync(cancellationToken);
            return new HttpResponseMessage(status) { Content = new StringContent("", Encoding.UTF8) };
        }
    }
}
