/*
 * Requests a rank under the stored session token, logging the packet and then the whole reply,
 * error replies included.
 */
using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"get_current_rank": the player's rank this month.</summary>
public sealed class GetCurrentRankAPI : ReplyCommand
{
    public GetCurrentRankAPI()
        : base("get_current_rank", new JsonObject(), sendsSessionToken: true)
    {
        LogPacket("leaderboard");
    }

    /// <summary>
    /// Stays 0 until a successful reply is read, so check isOk first.
    /// </summary>
    public int rank { get; private set; }

    protected override void OnReplyRead(JsonNode reply, JsonObject item) => LogReply("leaderboard", reply);

    protected override void ReadResult(JsonObject item) => rank = ReplyReader.Int(item, "result");
}
