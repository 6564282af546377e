using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"begin_signup" for a guest: answered at once with a session, which is stored straight away.</summary>
public sealed class GuestLoginApi() : ReplyCommand("begin_signup", new JsonObject { ["phone_number"] = "guest" }, sendsSessionToken: false)
{
    protected override void OnReplyRead(JsonNode reply, JsonObject item) => LogReply("Response from GuestLoginApi: ", item);

    protected override void ReadResult(JsonObject item)
    {
        if (ReplyReader.String(ReplyReader.Object(item, "result"), "session") is { } session)
        {
            SessionToken.Write(session);
        }
    }
}
