using System.Text.Json.Nodes;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.net.commands;

/// <summary>"submit_game_record": records a play of the stage with sequence number <c>stageNo</c> before the claw drops.</summary>
public sealed class SubmitGameRecordApi : ReplyBlindCommand
{
    public SubmitGameRecordApi(int stageNo, int points)
        : base("submit_game_record", new JsonObject
        {
            ["completed_at"] = MavrinUtils.GetCurrentTime,
            ["seq"] = stageNo,
            ["points"] = points,
        })
    {
        LogPacket("Packet to SubmitGameRecordApi: ");
    }
}
