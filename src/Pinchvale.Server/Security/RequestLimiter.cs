using Pinchvale.Server.Configuration;

namespace Pinchvale.Server.Security;

/// <summary>Sliding windows per client address: one for all commands, tighter ones for codes and guests, one for pictures.</summary>
internal sealed class RequestLimiter
{
    /// <summary>
    /// Splits a one-minute window into segments of 10 seconds and the one-hour window into segments
    /// of 10 minutes.
    /// </summary>
    private const int SegmentsPerWindow = 6;

    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    private readonly SlidingWindowLimiter?[] _limits;

    public RequestLimiter(RateLimitOptions options, TimeProvider time)
    {
        _limits = new SlidingWindowLimiter?[Enum.GetValues<LimitKind>().Length];
        _limits[(int)LimitKind.Request] = Create(time, options.RequestsPerMinute, Minute);
        _limits[(int)LimitKind.CodeSend] = Create(time, options.CodeSendsPerMinute, Minute);
        _limits[(int)LimitKind.CodeCheck] = Create(time, options.CodeChecksPerMinute, Minute);
        _limits[(int)LimitKind.GuestCreate] = Create(time, options.GuestsPerHour, TimeSpan.FromHours(1));
        _limits[(int)LimitKind.Media] = Create(time, options.MediaRequestsPerMinute, Minute);
    }

    /// <summary>Takes one permit for <paramref name="address"/>, or throws <see cref="RateLimitedException"/> saying when one will be free.</summary>
    public void Acquire(LimitKind kind, string address)
    {
        if (_limits[(int)kind] is { } limit && !limit.TryAcquire(address, out var retryAfter))
        {
            throw new RateLimitedException(kind, retryAfter);
        }
    }

    private static SlidingWindowLimiter? Create(TimeProvider time, int permits, TimeSpan window) =>
        permits <= 0 ? null : new SlidingWindowLimiter(time, permits, window, SegmentsPerWindow);
}
