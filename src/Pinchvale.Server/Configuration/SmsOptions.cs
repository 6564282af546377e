namespace Pinchvale.Server.Configuration;

/// <summary>How verification messages leave the server ("Sms" section).</summary>
internal sealed class SmsOptions
{
    public const string Outbox = "outbox";
    public const string Inbox = "inbox";
    public const string Http = "http";

    /// <summary>"outbox" (a JSON-lines file, for development), "inbox" (in-process, for the embedded server) or "http" (a gateway).</summary>
    public string Sender { get; set; } = Outbox;

    public string OutboxPath { get; set; } = "sms-outbox.jsonl";

    public string? GatewayUrl { get; set; }

    public string GatewayAuthHeader { get; set; } = "Authorization";

    public string? GatewayAuthValue { get; set; }
}
