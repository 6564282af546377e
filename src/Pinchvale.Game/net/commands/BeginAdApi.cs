using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>
/// "begin_ad": asks the server for the impression token of an ad about to be shown, of kind <c>kind</c> (one of the
/// constants below) and, for the ads of a stage, bound to its play <c>playId</c>. The server answers only where the
/// ad can earn its reward, with the least time the ad must run before its reward is claimed.
/// </summary>
public sealed class BeginAdApi(string kind, string? playId)
    : ReplyCommand("begin_ad", new JsonObject { ["kind"] = kind, ["play_id"] = playId }, sendsSessionToken: true)
{
    public const string Interstitial = "interstitial";
    public const string Continue = "continue";
    public const string SpecialCan = "special_can";
    public const string Lives = "lives";

    public string token { get; private set; } = "";

    /// <summary>Milliseconds after the issue before the reward may be claimed.</summary>
    public int minMs { get; private set; }

    protected override void ReadResult(JsonObject item)
    {
        var result = ReplyReader.Object(item, "result");
        token = ReplyReader.String(result, "token") ?? throw new UnreadableReplyException("the impression has no token");
        minMs = ReplyReader.Int(result, "min_ms");
    }
}
