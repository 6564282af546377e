using System.Text.Json.Nodes;
using Pinchvale.Engine.Core;

namespace Pinchvale.Game.net.commands;

/// <summary>
/// "get_stage_completed": for each sequence number sent, whether that stage was already completed
/// today (true) and may not be played again.
/// </summary>
public sealed class GetStageAvailabilityApi : ReplyCommand
{
    public GetStageAvailabilityApi(int[] sequences)
        : base("get_stage_completed", new JsonObject { ["seqs"] = new JsonArray([.. sequences.Select(s => JsonValue.Create(s))]) }, sendsSessionToken: true)
    {
        LogPacket("Packet to GetStageAvailabilityApi: ");
    }

    public List<bool>? stageAvailabilities { get; private set; }

    protected override void OnReplyRead(JsonNode reply, JsonObject item) => LogReply("Response from GetStageAvailabilityApi: ", item);

    protected override void ReadResult(JsonObject item) => stageAvailabilities = ReplyReader.List(item, "result", Completed);

    /// <summary>A boolean, or its text in any letter case.</summary>
    private static bool Completed(JsonNode? element)
    {
        var text = ReplyReader.String(element, "result element");
        if (!bool.TryParse(text, out var completed))
        {
            throw new UnreadableReplyException($"stage completion \"{text}\" is not a boolean");
        }

        Log.Info(text + " added");
        return completed;
    }
}
