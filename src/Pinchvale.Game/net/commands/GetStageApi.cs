/*
 * Requests the list without parameters and turns each element of the reply's "result" into one
 * string.
 */
using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"get_today_stages": today's stage ids, as text, in the server's order.</summary>
public sealed class GetStageApi() : ReplyCommand("get_today_stages", new JsonObject(), sendsSessionToken: true)
{
    /// <summary>
    /// Null until ReadResult has assigned a list; single entries may be null too.
    /// </summary>
    public List<string?>? stages { get; private set; }

    protected override void OnReplyRead(JsonNode reply, JsonObject item) => LogReply("Response from GetStageApi: ", item);

    protected override void ReadResult(JsonObject item) =>
        stages = ReplyReader.List(item, "result", stage => ReplyReader.String(stage, "stage"));
}
