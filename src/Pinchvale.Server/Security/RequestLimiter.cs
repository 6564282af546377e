using System.Threading.RateLimiting;
using Pinchvale.Server.Configuration;

namespace Pinchvale.Server.Security;

/// <summary>Sliding one-minute windows per client address, one for all requests and tighter ones for codes.</summary>
internal sealed class RequestLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string>?[] _limiters;

    public RequestLimiter(RateLimitOptions options)
    {
        _limiters = [Create(options.RequestsPerMinute), Create(options.CodeSendsPerMinute), Create(options.CodeChecksPerMinute)];
    }

    /// <summary>Takes one permit for <paramref name="address"/>, or throws <see cref="RateLimitedException"/>.</summary>
    public void Acquire(LimitKind kind, string address)
    {
        var limiter = _limiters[(int)kind];
        if (limiter is null)
        {
            return;
        }

        using var lease = limiter.AttemptAcquire(address);
        if (!lease.IsAcquired)
        {
            throw new RateLimitedException(kind, lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : null);
        }
    }

    public void Dispose()
    {
        foreach (var limiter in _limiters)
        {
            limiter?.Dispose();
        }
    }

    private static PartitionedRateLimiter<string>? Create(int perMinute) => perMinute <= 0
        ? null
        : PartitionedRateLimiter.Create<string, string>(address => RateLimitPartition.GetSlidingWindowLimiter(address, _ =>
            new SlidingWindowRateLimiterOptions
            {
                PermitLimit = perMinute,
                Window = TimeSpan.FromMinutes(1),
                SegmentsPerWindow = 6,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
}
