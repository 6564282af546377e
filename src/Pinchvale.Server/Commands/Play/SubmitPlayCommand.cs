using System.Diagnostics;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Game.Plays;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Server.Commands.Play;

/// <summary>
/// "submit_play": the input log ("inputs", base64) of the open play "play_id" and the client's own account of it
/// ("won", "points", "digest"). The play is closed for good and queued; a worker of any server replays it from what
/// was stored (seed, stage, lives, revealed rolls) and credits only its own result. The reply waits for that verdict
/// up to "Game:VerdictWaitMilliseconds" and otherwise answers "pending" with the balance as it stands: the verdict
/// still comes, and shows in the balance. A play submitted sooner than its steps could have been played (20 ms each
/// from its issue, "Game:StepMilliseconds") or whose log cannot be read is refused at once.
/// </summary>
internal sealed class SubmitPlayCommand(
    IGameStore store, GameCalendar calendar, GameOptions game, PlayVerificationWorker worker, VerdictWaits waits, GameMetrics metrics,
    ILogger<SubmitPlayCommand> logger) : Command
{
    /// <summary>Base64 of the longest input log a packet can carry.</summary>
    private const int MaxInputsLength = 60_000;

    /// <summary>How often a waiting reply looks for a verdict another server's worker reached.</summary>
    private static readonly TimeSpan VerdictPoll = TimeSpan.FromMilliseconds(100);

    public override string Action => "submit_play";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var playId = context.Params.RequiredString("play_id", 64);
        var inputs = context.Params.RequiredString("inputs", MaxInputsLength);
        var claim = new PlayClaim(context.Params.RequiredBool("won"), context.Params.RequiredInt("points"), context.Params.RequiredString("digest", 20));
        var playerId = context.PlayerId;
        var now = calendar.NowMilliseconds;
        if (await store.FindOpenPlayAsync(playId, playerId, now) is not { } open)
        {
            return CommandOutcome.Refused(ErrorNames.PlayNotOpen);
        }

        if (Refusal(open, inputs, now) is { } refusal)
        {
            await RefuseAsync(open, claim, refusal.Why, now);
            return CommandOutcome.Refused(refusal.TooFast ? ErrorNames.SubmittedTooFast : ErrorNames.PlayRefused);
        }

        var closed = waits.Expect(playId);
        try
        {
            var job = new VerificationJobRow
            {
                PlayId = playId,
                Inputs = inputs,
                ClientWon = claim.Won ? 1 : 0,
                ClientPoints = claim.Points,
                ClientDigest = claim.Digest,
                SubmittedAt = now,
            };
            if (await store.SubmitPlayAsync(job, playerId, now) is null)
            {
                return CommandOutcome.Refused(ErrorNames.PlayNotOpen);
            }

            worker.Wake();
            return await VerdictAsync(playId, playerId, closed);
        }
        finally
        {
            waits.Forget(playId);
        }
    }

    /// <summary>The refusal a play earns before any replay (an unreadable log, a submission too soon), or none.</summary>
    private (string Why, bool TooFast)? Refusal(IssuedPlayRow play, string inputs, long now)
    {
        InputLog log;
        try
        {
            log = InputLog.Decode(Convert.FromBase64String(inputs));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            return ($"the input log cannot be read: {e.Message}", false);
        }

        var earliest = play.IssuedAt + log.Count * (long)game.StepMilliseconds;
        return now < earliest ? ($"{log.Count} steps submitted {now - play.IssuedAt} ms after the issue, sooner than {earliest - play.IssuedAt} ms", true) : null;
    }

    private async Task RefuseAsync(IssuedPlayRow play, PlayClaim claim, string why, long now)
    {
        if (await store.CreditPlayAsync(PlayCredit.Of(play, PlayStatus.Open, ReplayVerdict.Refused(why), claim, calendar.ThisMonth.Id, now, worker.Name)) is not null)
        {
            metrics.PlayJudged(Verdicts.Refused);
            logger.PlayRefused(play.Id, play.PlayerId, why);
        }
    }

    private async Task<CommandOutcome> VerdictAsync(string playId, long playerId, Task closed)
    {
        // The wait is the request's own, in elapsed time: a test server's game clock does not move by itself.
        var started = Stopwatch.GetTimestamp();
        var bound = TimeSpan.FromMilliseconds(game.VerdictWaitMilliseconds);
        while (true)
        {
            var left = bound - Stopwatch.GetElapsedTime(started);
            if (left > TimeSpan.Zero)
            {
                await Task.WhenAny(closed, Task.Delay(left < VerdictPoll ? left : VerdictPoll));
            }

            var outcome = await store.FindPlayOutcomeAsync(playId, playerId);
            switch (outcome?.Status)
            {
                case PlayStatus.Verified:
                    return await ReplyAsync(playerId, outcome.Won != 0, outcome.Points, outcome.Mismatch != 0, pending: false);
                case PlayStatus.Refused:
                    return CommandOutcome.Refused(ErrorNames.PlayRefused);
                case PlayStatus.Submitted when left > TimeSpan.Zero:
                    continue;
                default:
                    return await ReplyAsync(playerId, false, 0, false, pending: true);
            }
        }
    }

    private async Task<CommandOutcome> ReplyAsync(long playerId, bool won, int points, bool mismatch, bool pending)
    {
        var player = await store.FindPlayerAsync(playerId);
        var standing = await store.FindStandingAsync(calendar.ThisMonth.Id, playerId);
        return CommandOutcome.Ok(new PlayVerdictReply(won, points, player?.Points ?? 0, standing.Points, mismatch, pending), ReplyJsonContext.Default.PlayVerdictReply);
    }
}
