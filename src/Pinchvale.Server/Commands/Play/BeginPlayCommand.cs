using System.Globalization;
using System.Security.Cryptography;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Game.Plays;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Commands.Play;

/// <summary>
/// "begin_play": issues a play of today's stage "seq" under the client's "sim_version": a random 128-bit id, a seed
/// the server draws, the stage file and its hash, and the lives it begins with. A player holds one open play: a
/// second begin expires the first, which counts as a loss. A client whose simulation the server does not carry (the
/// current one, or the previous during a rollout) is answered "update required".
/// </summary>
internal sealed class BeginPlayCommand(IGameStore store, StageSchedule schedule, GameCalendar calendar, GameOptions game, PlayDice dice, ReplayEngines engines, GameMetrics metrics)
    : Command
{
    public override string Action => "begin_play";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var seq = context.Params.RequiredInt("seq");
        var version = context.Params.RequiredString("sim_version");
        if (engines.Find(version) is null)
        {
            return CommandOutcome.Refused(ErrorNames.UpdateRequired);
        }

        var stages = await schedule.TodayAsync();
        if (seq < 0 || seq >= stages.Count || PlayStages.ForSeq(seq) is not { } stage)
        {
            return CommandOutcome.Refused(ErrorNames.InvalidStage);
        }

        var seed = dice.NextSeed();
        var now = calendar.NowMilliseconds;
        var play = new IssuedPlayRow
        {
            Id = RandomNumberGenerator.GetHexString(32, lowercase: true),
            PlayerId = context.PlayerId,
            Day = calendar.TodayKey,
            Seq = seq,
            StageNumber = stage.Number,
            StageId = stages[seq].Id,
            StageHash = stage.Hash,
            SimVersion = version,
            Seed = unchecked((long)seed),
            IssuedAt = now,
            ExpiresAt = now + game.PlayMinutes * 60_000L,
        };
        var (lives, expiredAnother) = await store.BeginPlayAsync(play);
        if (expiredAnother)
        {
            metrics.PlayJudged(Verdicts.Expired);
        }

        return CommandOutcome.Ok(
            new BeginPlayReply(play.Id, seed.ToString(CultureInfo.InvariantCulture), seq, stage.Number, stage.Hash, play.SimVersion, lives, play.ExpiresAt),
            ReplyJsonContext.Default.BeginPlayReply);
    }
}
