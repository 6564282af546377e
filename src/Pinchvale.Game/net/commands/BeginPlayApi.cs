using System.Globalization;
using System.Text.Json.Nodes;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.net.commands;

/// <summary>"begin_play": asks the server for a play of the stage with sequence number <c>stageNo</c> under this build's simulation.</summary>
public sealed class BeginPlayApi(int stageNo)
    : ReplyCommand("begin_play", new JsonObject { ["seq"] = stageNo, ["sim_version"] = SimVersion.Current }, sendsSessionToken: true)
{
    public const string UpdateRequiredError = "update required";

    public string playId { get; private set; } = "";

    public ulong seed { get; private set; }

    public int lives { get; private set; }

    public string stageHash { get; private set; } = "";

    /// <summary>The server does not carry this build's simulation: the game must be updated.</summary>
    public bool isUpdateRequired { get; private set; }

    protected override void ReadResult(JsonObject item)
    {
        var result = ReplyReader.Object(item, "result");
        playId = ReplyReader.String(result, "play_id") ?? throw new UnreadableReplyException("the play has no id");
        seed = ulong.Parse(ReplyReader.String(result, "seed") ?? "", NumberStyles.None, CultureInfo.InvariantCulture);
        lives = ReplyReader.Int(result, "lives");
        stageHash = ReplyReader.String(result, "stage_hash") ?? "";
    }

    protected override void ReadError(string? error) => isUpdateRequired = error == UpdateRequiredError;
}
