namespace Pinchvale.Server.Configuration;

/// <summary>Per-address request limits ("RateLimits" section); 0 turns a limit off.</summary>
internal sealed class RateLimitOptions
{
    public int RequestsPerMinute { get; set; } = 600;

    /// <summary>Commands that send a verification code.</summary>
    public int CodeSendsPerMinute { get; set; } = 5;

    /// <summary>Commands that check a verification code.</summary>
    public int CodeChecksPerMinute { get; set; } = 10;
}
