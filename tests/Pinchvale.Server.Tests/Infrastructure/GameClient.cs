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
    private readonly RunningServer _server;
    private readonly List<InboxMessage> _messages = [];

    public GameClient(RunningServer server)
    {
        _server = server;
        var handler = new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                    certificate is not null && Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData())) == server.CertificateSha256,
            },
        };
        _http = new HttpClient(handler) { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public HttpClient Http => _http;

    public Task<Reply> SendAsync(string action, object? parameters = null, string? session = null) =>
        PostAsync(JsonSerializer.Serialize(new object[] { new { action, @params = parameters ?? new { } } }), session);

    public async Task<Reply> PostAsync(string body, string? session = null, string? clientKey = GameServer.ClientKey) =>
        await PostAsync(Encoding.UTF8.GetBytes(body), session, clientKey);

    public async Task<Reply> PostAsync(byte[] body, string? session = null, string? clientKey = GameServer.ClientKey)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _server.CommandUrl) { Content = new ByteArrayContent(body) };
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
        return new Reply(response.StatusCode, JsonDocument.Parse(text).RootElement.Clone(), retryAfter);
    }

    public async Task<string> GuestAsync() =>
        (await SendAsync("begin_signup", new { phone_number = "guest" })).ShouldSucceed().Result.GetProperty("session").GetString()!;

    /// <summary>Signs a number up (upgrading the guest whose session is given) and returns the new session.</summary>
    public async Task<string> SignUpAsync(string number, string username = "Alice", string? guestSession = null, string countryCode = "44")
    {
        var begin = (await SendAsync("begin_signup", new { username, email = $"{username.ToLowerInvariant()}@example.com", country_code = countryCode, phone_number = number }))
            .ShouldSucceed();
        var token = begin.Result.GetProperty("token").GetString()!;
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

    /// <summary>The code of the newest message the server sent to a number.</summary>
    public string LatestCode(string countryCode, string number)
    {
        while (_server.Inbox.Reader.TryRead(out var message))
        {
            _messages.Add(message);
        }

        var text = _messages.Last(m => m.To == $"+{countryCode}{number}").Text;
        return CodePattern().Match(text).Value;
    }

    public void Dispose() => _http.Dispose();

    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex CodePattern();
}
