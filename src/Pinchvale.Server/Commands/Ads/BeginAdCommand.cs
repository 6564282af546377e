using System.Security.Cryptography;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Commands.Ads;

/// <summary>
/// "begin_ad": issues the impression of an ad the game is about to show ("kind": "interstitial", "continue",
/// "special_can" or "lives"; "play_id" for the ads of a stage): a random 128-bit token, the least time the ad must be
/// up before its reward is claimed ("min_ms", a rewarded video's length) and when it lapses. Only an ad that can earn
/// its reward now gets one: the interstitial and the Special Can on a play of the player's (the Special Can on a zone's
/// last stage), the continue on the open play once its lives are gone, the refill with no lives and no open play.
/// </summary>
internal sealed class BeginAdCommand(IGameStore store, GameCalendar calendar, GameOptions game) : Command
{
    public override string Action => "begin_ad";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        if (AdKinds.Parse(context.Params.RequiredString("kind", 20)) is not { } kind)
        {
            return CommandOutcome.Refused(ErrorNames.InvalidAdKind);
        }

        var playId = AdKinds.BelongsToPlay(kind) ? context.Params.RequiredString("play_id", 64) : null;
        var minMs = AdKinds.IsVideo(kind) ? game.RewardedVideoMilliseconds : game.InterstitialMilliseconds;
        var now = calendar.NowMilliseconds;
        var impression = new AdImpressionRow(
            RandomNumberGenerator.GetHexString(32, lowercase: true), context.PlayerId, kind, playId, now, now + minMs, now + game.AdTokenMinutes * 60_000L);
        if (!await store.IssueAdAsync(impression))
        {
            return CommandOutcome.Refused(ErrorNames.AdNotEarned);
        }

        return CommandOutcome.Ok(new AdTokenReply(impression.Token, minMs, impression.ExpiresAt), ReplyJsonContext.Default.AdTokenReply);
    }
}
