using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"get_player_lives": the player's lives, and whether today's refill has just happened.</summary>
public sealed class GetLivesApi() : ReplyCommand("get_player_lives", new JsonObject(), sendsSessionToken: true)
{
    /// <summary>The server marks a new day by sending "isNewDay" at all, whatever its value.</summary>
    public bool isNewDay { get; private set; }

    public int lives { get; private set; }

    protected override void ReadResult(JsonObject item)
    {
        var result = ReplyReader.Object(item, "result");
        isNewDay = ReplyReader.Has(result, "isNewDay");
        lives = ReplyReader.Int(result, "total_lives");
    }
}
