namespace Pinchvale.Server.Security;

/// <summary>A per-address limit was reached; answered with status 429 and "Retry-After".</summary>
internal sealed class RateLimitedException(LimitKind kind, TimeSpan retryAfter) : Exception($"The {kind} limit was reached.")
{
    public LimitKind Kind => kind;

    public TimeSpan RetryAfter => retryAfter;

    /// <summary>The "Retry-After" value: whole seconds, at least 1.</summary>
    public string RetryAfterSeconds => Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
