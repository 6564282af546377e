using System.Text.Json.Serialization;

namespace Pinchvale.Server.Messaging;

/// <summary>Compiled JSON contract of an outgoing message, as the outbox file and the SMS gateway receive it.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(OutgoingMessage))]
internal sealed partial class MessageJsonContext : JsonSerializerContext;
