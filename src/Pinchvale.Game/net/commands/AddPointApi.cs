using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"add_points": credits the points of a stage just won.</summary>
public sealed class AddPointApi : ReplyBlindCommand
{
    public AddPointApi(int points)
        : base("add_points", new JsonObject { ["points"] = points })
    {
        LogPacket("Packet to AddPointApi: ");
    }
}
