using System.Globalization;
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
/// ("won", "points", "digest"). The server replays the play from what it stored (seed, stage, lives, revealed
/// rolls) and credits only its own result: the replayed points of a won play. A play submitted sooner than its
/// steps could have been played (20 ms each from its issue, "Game:StepMilliseconds") is refused; so is any play the replay cannot finish.
/// A play is submitted once: whatever the verdict, it is closed. A result unlike the client's is logged and counted.
/// </summary>
internal sealed class SubmitPlayCommand(
    IGameStore store, GameCalendar calendar, GameOptions game, PlayVerifier verifier, GameMetrics metrics, ILogger<SubmitPlayCommand> logger)
    : Command
{
    /// <summary>Base64 of the longest input log a packet can carry.</summary>
    private const int MaxInputsLength = 60_000;

    public override string Action => "submit_play";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var playId = context.Params.RequiredString("play_id", 64);
        var inputs = context.Params.RequiredString("inputs", MaxInputsLength);
        var clientWon = context.Params.RequiredBool("won");
        var clientPoints = context.Params.RequiredInt("points");
        var clientDigest = context.Params.RequiredString("digest", 20);
        var playerId = context.PlayerId;
        var now = calendar.NowMilliseconds;
        if (await store.TakePlayAsync(playId, playerId, now) is not { } play)
        {
            throw new CommandRefusedException(ErrorNames.PlayNotOpen);
        }

        var (log, verdict, tooFast) = Judge(play, inputs, now);
        verdict ??= await verifier.ReplayAsync(Record(play, log!));

        if (verdict.Result is not { } result)
        {
            metrics.PlayJudged("refused");
            logger.PlayRefused(playId, playerId, verdict.Refusal!);
            await store.ClosePlayAsync(new PlayVerdictRow(playId, PlayStatus.Refused, 0, false, 0, false, now));
            throw new CommandRefusedException(tooFast ? ErrorNames.SubmittedTooFast : ErrorNames.PlayRefused);
        }

        var digest = result.Digest.ToString(CultureInfo.InvariantCulture);
        var mismatch = result.Won != clientWon || result.Points != clientPoints || digest != clientDigest;
        metrics.PlayJudged(mismatch ? "mismatch" : "verified");
        if (mismatch)
        {
            logger.PlayMismatch(playId, playerId, result.Won, result.Points, digest, clientWon, clientPoints, clientDigest);
        }

        var points = result.Won ? result.Points : 0;
        await store.ClosePlayAsync(new PlayVerdictRow(playId, PlayStatus.Verified, points, result.Won, result.Steps, mismatch, now));
        var (balance, gp) = await CreditAsync(playerId, points, now);
        return CommandOutcome.Ok(new PlayVerdictReply(result.Won, points, balance, gp, mismatch), ReplyJsonContext.Default.PlayVerdictReply);
    }

    /// <summary>The refusal a play earns before any replay (an unreadable log, a submission too soon), or none.</summary>
    private (InputLog? Log, ReplayVerdict? Refusal, bool TooFast) Judge(IssuedPlayRow play, string inputs, long now)
    {
        InputLog log;
        try
        {
            log = InputLog.Decode(Convert.FromBase64String(inputs));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            return (null, ReplayVerdict.Refused($"the input log cannot be read: {e.Message}"), false);
        }

        var earliest = play.IssuedAt + log.Count * (long)game.StepMilliseconds;
        return now < earliest
            ? (log, ReplayVerdict.Refused($"{log.Count} steps submitted {now - play.IssuedAt} ms after the issue, sooner than {earliest - play.IssuedAt} ms"), true)
            : (log, null, false);
    }

    private static PlayRecord Record(IssuedPlayRow play, InputLog inputs) =>
        new(play.StageNumber, play.StageHash, play.Seq, unchecked((ulong)play.Seed), play.Lives, play.RollList, inputs, play.SimVersion);

    private async Task<(long Balance, long Gp)> CreditAsync(long playerId, int points, long now)
    {
        if (points > 0)
        {
            // The day's ceiling guards amounts a client names; replayed points are the server's own and pass it.
            var credit = await store.AddPointsAsync(playerId, points, calendar.TodayKey, int.MaxValue, calendar.ThisMonth.Id, now);
            return (credit!.Balance, credit.TournamentPoints);
        }

        var player = await store.FindPlayerAsync(playerId);
        var standing = await store.FindStandingAsync(calendar.ThisMonth.Id, playerId);
        return (player?.Points ?? 0, standing.Points);
    }
}
