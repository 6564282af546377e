/*
 * Limits how often one client address may do each kind of request. The constructor builds one
 * partitioned limiter per LimitKind from the options, and Acquire takes a permit from the matching
 * one or throws. Each kind counts separately, and each address has its own window within a kind.
 */
using System.Threading.RateLimiting;
using Pinchvale.Server.Configuration;

namespace Pinchvale.Server.Security;

/// <summary>Sliding windows per client address: one for all commands, tighter ones for codes and guests, one for pictures.</summary>
internal sealed class RequestLimiter : IDisposable
{
    /// <summary>
    /// Splits a one-minute window into segments of 10 seconds and the one-hour window into segments
    /// of 10 minutes.
    /// </summary>
    private const int SegmentsPerWindow = 6;

    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Indexed by the number of the LimitKind, so the enum's values must run from 0 without gaps. A
    /// null entry means no limit, which is also what a new kind gets until the constructor sets it.
    /// </summary>
    private readonly Limit?[] _limits;

    public RequestLimiter(RateLimitOptions options)
    {
        _limits = new Limit?[Enum.GetValues<LimitKind>().Length];
        _limits[(int)LimitKind.Request] = Create(options.RequestsPerMinute, Minute);
        _limits[(int)LimitKind.CodeSend] = Create(options.CodeSendsPerMinute, Minute);
        _limits[(int)LimitKind.CodeCheck] = Create(options.CodeChecksPerMinute, Minute);
        _limits[(int)LimitKind.GuestCreate] = Create(options.GuestsPerHour, TimeSpan.FromHours(1));
        _limits[(int)LimitKind.Media] = Create(options.MediaRequestsPerMinute, Minute);
    }

    /// <summary>Takes one permit for <paramref name="address"/>, or throws <see cref="RateLimitedException"/>.</summary>
    public void Acquire(LimitKind kind, string address)
    {
        if (_limits[(int)kind] is not { } limit)
        {
            return;
        }

        // Disposing the lease does not give the permit back; it returns only as the window slides
        // on.
        using var lease = limit.Limiter.AttemptAcquire(address);
        if (!lease.IsAcquired)
        {
            // A sliding window frees permits segment by segment: the next one comes within one segment.
            var retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) && wait > TimeSpan.Zero ? wait : limit.Segment;
            throw new RateLimitedException(kind, retryAfter);
        }
    }

    public void Dispose()
    {
        foreach (var limit in _limits)
        {
            limit?.Limiter.Dispose();
        }
    }

    /// <summary>
    /// Zero or a negative number of permits switches the limit off instead of blocking every
    /// request.
    /// </summary>
    private static Limit? Create(int permits, TimeSpan window) => permits <= 0
        ? null
        : new Limit(PartitionedRateLimiter.Create<string, string>(address => RateLimitPartition.GetSlidingWindowLimiter(address, _ =>
            new SlidingWindowRateLimiterOptions
            {
                PermitLimit = permits,
                Window = window,
                SegmentsPerWindow = SegmentsPerWindow,
                QueueLimit = 0,
                AutoReplenishment = true,
            })), window / SegmentsPerWindow);

    private sealed record Limit(PartitionedRateLimiter<string> Limiter, TimeSpan Segment);
}
