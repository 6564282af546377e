using System.Text.Json.Nodes;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.net.commands;

/// <summary>
/// "submit_game_record": records a catch of the play <c>playId</c> of the stage with sequence number <c>stageNo</c>
/// before the claw drops; the server answers the catch's limp roll.
/// </summary>
public sealed class SubmitGameRecordApi : ReplyCommand
{
    public SubmitGameRecordApi(int stageNo, string playId)
        : base("submit_game_record", new JsonObject
        {
            ["completed_at"] = MavrinUtils.GetCurrentTime,
            ["seq"] = stageNo,
            ["play_id"] = playId,
        }, sendsSessionToken: true)
    {
        LogPacket("Packet to SubmitGameRecordApi: ");
    }

    /// <summary>The limp roll (0–99) the server drew for the catch; none when it sent none.</summary>
    public int? roll { get; private set; }

    protected override void ReadResult(JsonObject item) =>
        roll = item["result"] is JsonObject result && ReplyReader.Has(result, "roll") ? ReplyReader.Int(result, "roll") : null;
}
