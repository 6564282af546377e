/*
 * Posts messages over one HttpClient kept for the sender's lifetime: the constructor fixes the
 * address, the time limit and the authorization header, SendAsync uses them, and Dispose closes
 * the client. An unreachable gateway and an answer outside 2xx both surface as
 * MessageNotSentException, so a caller has one failure type to handle.
 */
using Pinchvale.Server.Configuration;

namespace Pinchvale.Server.Messaging;

/// <summary>Posts each message as JSON {"to", "text"} to an SMS gateway, with the configured authorization header.</summary>
internal sealed class HttpGatewaySender : IMessageSender, IDisposable
{
    private readonly HttpClient _client;
    private readonly Uri _url;

    public HttpGatewaySender(SmsOptions options, HttpMessageHandler? handler = null)
    {
        _url = new Uri(options.GatewayUrl!);
        // Pooled connections are replaced after five minutes, so this long-lived client notices
        // when the gateway's DNS entry changes.
        _client = new HttpClient(handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            Timeout = TimeSpan.FromSeconds(10),
        };
        if (!string.IsNullOrEmpty(options.GatewayAuthValue))
        {
            _client.DefaultRequestHeaders.TryAddWithoutValidation(options.GatewayAuthHeader, options.GatewayAuthValue);
        }
    }

    public async Task SendAsync(OutgoingMessage message, CancellationToken cancellationToken)
    {
        HttpResponseMessage response;
        try
        {
            response = await _client.PostAsJsonAsync(_url, message, MessageJsonContext.Default.OutgoingMessage, cancellationToken);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // HttpClient reports its own timeout as TaskCanceledException, so a gateway silent for
            // 10 seconds ends here too.
            throw new MessageNotSentException("The SMS gateway could not be reached.", e);
        }

        using (response)
        {
            if (!response.IsSuccessStatusCode)
            {
                throw new MessageNotSentException($"The SMS gateway answered {(int)response.StatusCode}.");
            }
        }
    }

    public void Dispose() => _client.Dispose();
}
