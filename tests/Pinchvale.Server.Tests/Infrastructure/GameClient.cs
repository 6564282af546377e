/*
 * Wraps the game's command endpoint for tests. Each command goes through SendAsync, which builds
 * the JSON packet, and PostAsync, which adds the headers and parses the reply. The account helpers
 * chain a begin command, the code from the newest message to the number, and a complete command,
 * returning the session for later calls. Where messages come from is a function given at
 * construction, so the same client serves an in-process server with an inbox and a separate
 * process without one.
 */
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Pinchvale.Server.Hosting;
using Pinchvale.Server.Messaging;

namespace Pinchvale.Server.Tests.Infrastructure;

/// <summary>A client of a test server over HTTPS, pinned to the server's certificate, with the account steps tests repeat.</summary>
internal sealed partial class GameClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly Uri _commandUrl;
    /// <summary>
    /// Asked with "+", the country code and the number without leading zeros: "44" and
    /// "07700900123" give "+447700900123".
    /// </summary>
    private readonly Func<string, string> _latestMessageTo;

    public GameClient(RunningServer server)
        : this(server.BaseAddress, server.CertificateSha256, InboxReader(server.Inbox))
    {
    }

    /// <summary>A client of any server: its address, its certificate's fingerprint and where the codes it sends arrive.</summary>
    /// <param name="latestMessageTo">The text of the newest message sent to a phone number ("+44…").</param>
    public GameClient(Uri baseAddress, string certificateSha256, Func<string, string> latestMessageTo)
    {
        _commandUrl = new Uri(baseAddress, "grabmoor/api/v1/");
        _latestMessageTo = latestMessageTo;
        // The callback replaces the usual chain check, which a self-signed certificate would not
        // pass. The comparison is exact, so the fingerprint must be upper-case hex.
        var handler = new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                    certificate is not null && Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData())) == certificateSha256,
            },
        };
        _http = new HttpClient(handler) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>
    /// Requests made directly on this client carry neither the client key nor a session, but the
    /// certificate is still checked.
    /// </summary>
    public HttpClient Http => _http;

    /// <summary>
    /// A packet is an array holding one command: "ping" without parameters becomes
    /// [{"action":"ping","params":{}}].
    /// </summary>
    public Task<Reply> SendAsync(string action, object? parameters = null, string? session = null) =>
        PostAsync(JsonSerializer.Serialize(new object[] { new { action, @params = parameters ?? new { } } }), session);

    public async Task<Reply> PostAsync(string body, string? session = null, string? clientKey = GameServer.ClientKey) =>
        await PostAsync(Encoding.UTF8.GetBytes(body), session, clientKey);

    /// <summary>
    /// Taking raw bytes lets a test send a body that is not valid UTF-8. A null key or session
    /// leaves its header out altogether.
    /// </summary>
    public async Task<Reply> PostAsync(byte[] body, string? session = null, string? clientKey = GameServer.ClientKey)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _commandUrl) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (clientKey is not null)
        {
            request.Headers.Add("X-Game-Sec-Key", clientKey);
        }

        if (session is not null)
        {
            request.Headers.Add("X-Game-Session-Token", session);
        }

        using var response = await _http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        var retryAfter = response.Headers.TryGetValues("Retry-After", out var values) ? values.Single() : null;
        // Parse throws on an empty or non-JSON body, so tests using this method also require a
        // JSON reply. Clone detaches the element from its document.
        return new Reply(response.StatusCode, JsonDocument.Parse(text).RootElement.Clone(), retryAfter);
    }

    /// <summary>
    /// The number "guest" yields a session at once, with no code to confirm.
    /// </summary>
    public async Task<string> GuestAsync() =>
        (await SendAsync("begin_signup", new { phone_number = "guest" })).ShouldSucceed().Result.GetProperty("session").GetString()!;

    /// <summary>Signs a number up (upgrading the guest whose session is given) and returns the new session.</summary>
    public async Task<string> SignUpAsync(string number, string username = "Alice", string? guestSession = null, string countryCode = "44")
    {
        var begin = (await SendAsync("begin_signup", new { username, email = $"{username.ToLowerInvariant()}@example.com", country_code = countryCode, phone_number = number }))
            .ShouldSucceed();
        var token = begin.Result.GetProperty("token").GetString()!;
        // The code is read only after begin_signup has succeeded, so the newest message is the one
        // it sent. An empty session means there is no guest to upgrade.
        var complete = await SendAsync("complete_signup",
            new { token, verification_code = LatestCode(countryCode, number), session = guestSession ?? "" });
        return complete.ShouldSucceed().Result.GetProperty("session").GetString()!;
    }

    public async Task<string> LogInAsync(string number, string countryCode = "44")
    {
        var token = (await SendAsync("begin_login", new { country_code = countryCode, phone_number = number }))
            .ShouldSucceed().Result.GetProperty("token").GetString()!;
        return (await SendAsync("complete_login", new { token, verification_code = LatestCode(countryCode, number) }))
            .ShouldSucceed().Result.GetProperty("session").GetString()!;
    }

    /// <summary>The code of the newest message the server sent to a number (which it addresses without trunk zeros).</summary>
    public string LatestCode(string countryCode, string number) => CodePattern().Match(_latestMessageTo($"+{countryCode}{number.TrimStart('0')}")).Value;

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Reading takes messages out of the inbox, so they are kept in a list that lives as long as
    /// the returned function; otherwise asking for one number would lose another's messages. Two
    /// clients on one inbox would split its messages between them.
    /// </summary>
    private static Func<string, string> InboxReader(MessageInbox inbox)
    {
        var messages = new List<InboxMessage>();
        return to =>
        {
            // Drains what has already arrived without waiting, so the message must be there before
            // the call; if none was sent to the number, Last throws.
            while (inbox.Reader.TryRead(out var message))
            {
                messages.Add(message);
            }

            return messages.Last(m => m.To == to).Text;
        };
    }

    /// <summary>
    /// The word boundaries demand exactly six digits, so a longer number in the text is not
    /// mistaken for a code. No match gives an empty string.
    /// </summary>
    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex CodePattern();
}
