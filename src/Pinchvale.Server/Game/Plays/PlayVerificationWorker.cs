using System.Collections.Concurrent;
using System.Security.Cryptography;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Server.Game.Plays;

/// <summary>
/// Replays the queued plays of every server sharing the database: claims jobs (a lease, so a job whose worker died
/// is claimed again once it runs out), replays a few at once below the core count so the requests around them keep a
/// core, and credits each verdict. Two workers may replay one job whose lease ran out, but the credit goes through
/// once: it closes the play only from its submitted state.
/// </summary>
internal sealed class PlayVerificationWorker(
    IGameStore store, GameCalendar calendar, GameOptions options, ReplayEngines engines, VerdictWaits waits, IVerdictCounter metrics,
    DatabaseReadiness database, ILogger<PlayVerificationWorker> logger) : BackgroundService
{
    /// <summary>This process's worker, as the queue's leases and the closed plays name it.</summary>
    public string Name { get; } = $"{Environment.MachineName}-{Environment.ProcessId}-{RandomNumberGenerator.GetHexString(8, lowercase: true)}";

    private readonly int _slots = options.ReplaySlots > 0 ? options.ReplaySlots : Math.Max(1, Environment.ProcessorCount - 1);
    private static readonly TimeSpan QueueRetry = TimeSpan.FromSeconds(2);

    private readonly SemaphoreSlim _wake = new(0);
    private readonly ConcurrentDictionary<string, Task> _running = new(StringComparer.Ordinal);

    /// <summary>Looks for work now instead of at the next poll: a play was just queued, or a slot came free.</summary>
    public void Wake()
    {
        if (_wake.CurrentCount == 0)
        {
            _wake.Release();
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!options.Verifies)
        {
            return;
        }

        try
        {
            // The queue is there only once the database has been brought up to date.
            await database.Migrated.WaitAsync(stoppingToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        var poll = TimeSpan.FromMilliseconds(Math.Max(10, options.VerifyPollMilliseconds));
        while (!stoppingToken.IsCancellationRequested)
        {
            var free = _slots - _running.Count;
            var claimed = 0;
            if (free > 0)
            {
                try
                {
                    claimed = await ClaimAsync(free, stoppingToken);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }

            if (claimed == 0 || claimed == free)
            {
                try
                {
                    await _wake.WaitAsync(poll, stoppingToken);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        // A replay still running when the wait ends is left to its lease: another server claims it again.
        await Task.WhenAny(Task.WhenAll(_running.Values), Task.Delay(Timeout.Infinite, cancellationToken));
    }

    private async Task<int> ClaimAsync(int count, CancellationToken stoppingToken)
    {
        IReadOnlyList<ClaimedVerification> jobs;
        try
        {
            var now = calendar.NowMilliseconds;
            jobs = await store.ClaimVerificationsAsync(Name, count, now, now + options.VerifyLeaseSeconds * 1000L);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The database is away: the plays wait in it, and their replies answer pending meanwhile.
            logger.QueueUnreachable((int)QueueRetry.TotalSeconds, e.Message);
            await Task.Delay(QueueRetry, stoppingToken);
            return 0;
        }

        foreach (var job in jobs)
        {
            _running[job.Play.Id] = Task.Run(() => VerifyAsync(job));
        }

        return jobs.Count;
    }

    private async Task VerifyAsync(ClaimedVerification claimed)
    {
        var (job, play) = claimed;
        try
        {
            var verdict = job.Attempts > options.MaxVerifyAttempts
                ? ReplayVerdict.Refused($"no worker finished its replay in {options.MaxVerifyAttempts} claims")
                : Replay(play, job.Inputs);
            var now = calendar.NowMilliseconds;
            var credit = PlayCredit.Of(play, PlayStatus.Submitted, verdict, new PlayClaim(job.ClientWon != 0, job.ClientPoints, job.ClientDigest),
                calendar.ThisMonth.Id, now, Name);
            if (await store.CreditPlayAsync(credit) is not null)
            {
                Report(credit, verdict, job);
            }

            waits.Closed(play.Id);
        }
        catch (Exception e)
        {
            logger.VerificationFailed(play.Id, e.Message);
        }
        finally
        {
            _running.TryRemove(play.Id, out _);
            Wake();
        }
    }

    private ReplayVerdict Replay(IssuedPlayRow play, string inputs)
    {
        if (engines.Find(play.SimVersion) is not { } engine)
        {
            return ReplayVerdict.Refused($"simulation {play.SimVersion} is no longer carried");
        }

        InputLog log;
        try
        {
            log = InputLog.Decode(Convert.FromBase64String(inputs));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            return ReplayVerdict.Refused($"the input log cannot be read: {e.Message}");
        }

        return engine.Replay(
            new PlayRecord(play.StageNumber, play.StageHash, play.Seq, unchecked((ulong)play.Seed), play.Lives, play.RollList, log, play.SimVersion),
            options.MaxReplaySteps);
    }

    private void Report(PlayCreditRow credit, ReplayVerdict verdict, VerificationJobRow job)
    {
        metrics.PlayJudged(PlayCredit.VerdictOf(credit));
        if (verdict.Result is not { } result)
        {
            logger.PlayRefused(credit.PlayId, credit.PlayerId, verdict.Refusal!);
        }
        else if (credit.Mismatch)
        {
            logger.PlayMismatch(credit.PlayId, credit.PlayerId, result.Won, result.Points, result.Digest.ToString(System.Globalization.CultureInfo.InvariantCulture),
                job.ClientWon != 0, job.ClientPoints, job.ClientDigest);
        }
    }
}
