namespace Pinchvale.Server.Configuration;

/// <summary>Per-address request limits ("RateLimits" section); 0 turns a limit off.</summary>
internal sealed class RateLimitOptions
{
    public int RequestsPerMinute { get; set; } = 600;

    /// <summary>Commands that send a verification code.</summary>
    public int CodeSendsPerMinute { get; set; } = 5;

    /// <summary>Commands that check a verification code.</summary>
    public int CodeChecksPerMinute { get; set; } = 10;

    /// <summary>Guest accounts created; a household behind one address reinstalls now and then, a script far more often.</summary>
    public int GuestsPerHour { get; set; } = 20;

    /// <summary>Picture downloads: a menu or a store page fetches a dozen at once, and they are cached for good.</summary>
    public int MediaRequestsPerMinute { get; set; } = 1200;
}
