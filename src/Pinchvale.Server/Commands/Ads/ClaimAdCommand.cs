using System.Security.Cryptography;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Game;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Commands.Ads;

/// <summary>
/// "claim_ad": the reward of the impression "token", once the ad has closed ("clicked": whether its call to action
/// was pressed, however often). A token is claimed once, no sooner than its ad's least time after its issue by this
/// server's clock, and before it lapses; any claim spends it. It credits what the ad earned: the interstitial's point
/// for a press, the continue's or the refill's two lives, the Special Can's bonus of 1 to 3 (drawn here) and a point
/// for a press.
/// </summary>
internal sealed class ClaimAdCommand(IGameStore store, GameCalendar calendar, GameMetrics metrics) : Command
{
    /// <summary>The Special Can's bonus, from 1 up to and without this.</summary>
    private const int BonusCeiling = 4;

    public override string Action => "claim_ad";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var token = context.Params.RequiredString("token", 64);
        var clicked = context.Params.RequiredBool("clicked");
        var claim = new AdClaimRow(token, context.PlayerId, clicked, RandomNumberGenerator.GetInt32(1, BonusCeiling), calendar.TodayKey, calendar.ThisMonth.Id,
            calendar.NowMilliseconds);
        var result = await store.ClaimAdAsync(claim);
        var kind = AdKinds.NameOf(result.Kind);
        if (result.Refusal is { } refusal)
        {
            // A token that was not the player's open one says nothing of its kind; the refusal itself joins the
            // per-minute summary of refused requests.
            metrics.AdClaimed(refusal == ErrorNames.AdNotOpen ? "unknown" : kind, refusal);
            return CommandOutcome.Refused(refusal);
        }

        metrics.AdClaimed(kind, "credited");
        return CommandOutcome.Ok(
            new AdRewardReply(kind, result.Points, result.Bonus, result.Lives, result.Balance, result.Gp), ReplyJsonContext.Default.AdRewardReply);
    }
}
