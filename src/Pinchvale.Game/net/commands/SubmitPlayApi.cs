using System.Globalization;
using System.Text.Json.Nodes;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.net.commands;

/// <summary>
/// "submit_play": hands the server the play's input log and this client's account of it; the server replays it and
/// answers the points it credited, or that its verdict is still pending (the points then arrive in the balance later).
/// </summary>
public sealed class SubmitPlayApi(string playId, RecordedPlay play) : ReplyCommand("submit_play", new JsonObject
{
    ["play_id"] = playId,
    ["inputs"] = Convert.ToBase64String(play.Inputs.Encode()),
    ["won"] = play.Sim.IsWon,
    ["points"] = play.Sim.currentPoint,
    ["digest"] = SimDigest.Of(play.Sim).ToString(CultureInfo.InvariantCulture),
}, sendsSessionToken: true)
{
    /// <summary>The points the server credited for the play.</summary>
    public int points { get; private set; }

    /// <summary>Whether the server had not yet replayed the play when it answered: nothing of it is credited yet.</summary>
    public bool isPending { get; private set; }

    protected override void ReadResult(JsonObject item)
    {
        var result = ReplyReader.Object(item, "result");
        points = ReplyReader.Int(result, "points");
        isPending = result["pending"] is JsonValue pending && pending.TryGetValue<bool>(out var value) && value;
    }
}
