/*
 * Cleans up the game store in the background for as long as the server runs. Each tick purges
 * stale records first and then expires overdue plays, reporting only counts above zero.
 */
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Game;
using Pinchvale.Server.Game.Plays;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Hosting;

/// <summary>Once an hour, forgets login tokens, sessions and code sends that can no longer matter, and expires plays never submitted.</summary>
internal sealed class HousekeepingService(IGameStore store, GameCalendar calendar, SessionService sessions, GameMetrics metrics, ILogger<HousekeepingService> log)
    : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromHours(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // Ticks follow the calendar's clock, and the first comes a full period after the start,
        // not at once.
        using var timer = new PeriodicTimer(Period, calendar.Time);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                // One reading of the time serves both steps, and the purge's two earlier cut-offs
                // are counted back from it.
                var now = calendar.NowMilliseconds;
                var purged = await store.PurgeExpiredAsync(now, now - sessions.IdleMilliseconds, now - VerificationCodes.SendWindow);
                if (purged > 0)
                {
                    log.Purged(purged);
                }

                var expired = await store.ExpirePlaysAsync(now);
                if (expired > 0)
                {
                    log.PlaysExpired(expired);
                    metrics.PlayJudged(Verdicts.Expired, expired);
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // A failed pass is logged and the loop waits for the next tick; cancellation is
                // let through so that stopping ends the loop.
                log.HousekeepingFailed(e);
            }
        }
    }
}
