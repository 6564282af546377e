using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>
/// "claim_ad": claims the reward of the impression <c>token</c> once its ad has closed, telling whether its call to
/// action was pressed. The server answers what it credited: points (of them the Special Can's bonus, which it drew)
/// or the lives it set.
/// </summary>
public sealed class ClaimAdApi(string token, bool clicked)
    : ReplyCommand("claim_ad", new JsonObject { ["token"] = token, ["clicked"] = clicked }, sendsSessionToken: true)
{
    /// <summary>All the points credited, the bonus included.</summary>
    public int points { get; private set; }

    /// <summary>The Special Can's bonus of the points; 0 for the other ads.</summary>
    public int bonus { get; private set; }

    /// <summary>The lives the reward set; none for an ad that pays points.</summary>
    public int? lives { get; private set; }

    protected override void ReadResult(JsonObject item)
    {
        var result = ReplyReader.Object(item, "result");
        points = ReplyReader.Int(result, "points");
        bonus = ReplyReader.Int(result, "bonus");
        lives = ReplyReader.Has(result, "lives") ? ReplyReader.Int(result, "lives") : null;
    }
}
