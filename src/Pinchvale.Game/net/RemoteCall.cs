using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pinchvale.Engine.Routines;

namespace Pinchvale.Game.net;

/// <summary>
/// One POST of a command packet to the game server, sent when it is created and polled once per
/// frame until it is done. A call is never reused, retried or cancelled: a routine that gives up on it
/// simply drops it and the answer arrives unobserved.
/// </summary>
public sealed class RemoteCall : IKeepWaiting
{
    /// <summary>Packets go out as UTF-8 without a byte-order mark.</summary>
    public static readonly UTF8Encoding codec = new(encoderShouldEmitUTF8Identifier: false);

    // The body is read by the server alone and never embedded in a page, so non-ASCII text
    // (names, addresses) and "+" go out as themselves rather than as \u escapes.
    private static readonly JsonSerializerOptions PacketFormat = new()
    {
        WriteIndented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static readonly JsonDocumentOptions ReplyFormat = new() { AllowDuplicateProperties = false };

    /// <param name="input">The packet.</param>
    /// <param name="sessionToken">Sent as "X-Game-Session-Token" when given, even when empty; null sends no such header.</param>
    public RemoteCall(JsonNode input, string? sessionToken)
    {
        packetText = input.ToJsonString(PacketFormat);
        var connection = ServerConnection.Current;
        if (connection is null)
        {
            req = new FailedExchange("No server connection is configured.");
            return;
        }

        req = connection.Transport.Send(connection.ServerUrl, connection.HeadersFor(sessionToken), codec.GetBytes(packetText));
    }

    /// <summary>The exchange of this call.</summary>
    public IRemoteExchange req { get; }

    /// <summary>The packet as it was sent.</summary>
    public string packetText { get; }

    /// <summary>The transport's error text; null while there is none.</summary>
    public string? errorMessage => req.Error;

    public bool keepWaiting => !isDone();

    bool IKeepWaiting.KeepWaiting => keepWaiting;

    /// <summary>True once the server has answered or the request has failed.</summary>
    public bool isDone() => req.IsDone;

    /// <summary>
    /// The answer's text (a leading byte-order mark dropped) parsed as JSON, anew on every call; null
    /// while the call runs and when the body is not JSON in UTF-8 (a failed request has an empty body).
    /// </summary>
    public JsonNode? getResponse()
    {
        if (!isDone())
        {
            return null;
        }

        var body = req.ResponseBytes.AsSpan();
        if (body.StartsWith(ByteOrderMark))
        {
            body = body[ByteOrderMark.Length..];
        }

        try
        {
            var reply = JsonNode.Parse(body, documentOptions: ReplyFormat);
            DecodeAllText(reply);
            return reply;
        }
        catch (Exception invalid) when (invalid is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Names and strings are decoded lazily, so invalid UTF-8 or a lone surrogate escape ("\uD800")
    /// would fail on some later read; decoding all of them once here makes such a reply fail as a whole.
    /// </summary>
    private static void DecodeAllText(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject members:
                foreach (var (_, member) in members)
                {
                    DecodeAllText(member);
                }

                break;
            case JsonArray elements:
                foreach (var element in elements)
                {
                    DecodeAllText(element);
                }

                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                value.GetValue<string>();
                break;
        }
    }
}
