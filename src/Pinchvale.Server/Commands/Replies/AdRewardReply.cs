using System.Text.Json.Serialization;

namespace Pinchvale.Server.Commands.Replies;

/// <summary>
/// A claimed ad's reward: the points credited (of which "bonus" the Special Can's), the lives it set (present only
/// for a continue or a refill), and the balance and this month's tournament points after it.
/// </summary>
internal sealed record AdRewardReply(
    string Kind,
    int Points,
    int Bonus,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? Lives,
    long Balance,
    long Gp);
