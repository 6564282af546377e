/*
 * Declares log messages whose bodies the logging source generator writes, filling each placeholder
 * from the matching parameter.
 */
namespace Pinchvale.Server.Storage;

/// <summary>The operator log lines of the player-state cache's listener.</summary>
internal static partial class PlayerStateLog
{
    /// <summary>
    /// Logged after each failed attempt, once the cache is bypassed, so a long outage repeats it
    /// every retry delay.
    /// </summary>
    [LoggerMessage(130, LogLevel.Warning, "Lost the database connection that hears other servers' player changes; the player cache is off until it is back, trying again in {DelaySeconds} s: {Reason}")]
    public static partial void PlayerStateListenerLost(this ILogger logger, double delaySeconds, string reason);

    /// <summary>
    /// Logged after the cache resumes, but not for the process's first successful LISTEN.
    /// </summary>
    [LoggerMessage(131, LogLevel.Information, "Hearing other servers' player changes again; the player cache is on, starting empty")]
    public static partial void PlayerStateListenerResumed(this ILogger logger);
}
