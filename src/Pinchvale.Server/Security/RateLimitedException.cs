namespace Pinchvale.Server.Security;

/// <summary>A per-address limit was reached; answered with status 429.</summary>
internal sealed class RateLimitedException(LimitKind kind, TimeSpan? retryAfter) : Exception($"The {kind} limit was reached.")
{
    public LimitKind Kind => kind;

    public TimeSpan? RetryAfter => retryAfter;
}
