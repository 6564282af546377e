using System.Text.Json.Serialization;

namespace Pinchvale.Server.Messaging;

/// <summary>A text message to a phone; <see cref="To"/> is "+" followed by the country code and the number.</summary>
internal sealed record OutgoingMessage([property: JsonPropertyName("to")] string To, [property: JsonPropertyName("text")] string Text);
