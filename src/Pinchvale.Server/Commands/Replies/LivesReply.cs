using System.Text.Json.Serialization;

namespace Pinchvale.Server.Commands.Replies;

/// <summary>The player's lives; "isNewDay" is present only in the reply that brought the day's refill.</summary>
internal sealed record LivesReply(
    [property: JsonPropertyName("total_lives")] long TotalLives,
    [property: JsonPropertyName("isNewDay"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] bool? IsNewDay = null);
