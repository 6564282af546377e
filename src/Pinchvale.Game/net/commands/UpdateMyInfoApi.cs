/*
 * Sends both values under the session token and keeps no data from the reply, so callers have only
 * isOk to go by.
 */
using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"update_my_info": changes the player's name and e-mail; "code" alone decides.</summary>
public sealed class UpdateMyInfoApi : ReplyCommand
{
    /// <summary>
    /// UserProfile has already stored the same values locally when it builds this.
    /// </summary>
    public UpdateMyInfoApi(string username, string email)
        : base("update_my_info", new JsonObject { ["username"] = username, ["email"] = email }, sendsSessionToken: true)
    {
        LogPacket("Packet to UpdateMyInfoApi: ");
    }

    protected override void OnReplyRead(JsonNode reply, JsonObject item) => LogReply("Response from UpdateMyInfoApi: ", item);
}
