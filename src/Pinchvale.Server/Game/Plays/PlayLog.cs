/*
 * Defines log messages for judging plays, which the logging source generator implements by
 * matching each placeholder to a parameter by name, ignoring case, so the two must be renamed
 * together.
 */
namespace Pinchvale.Server.Game.Plays;

/// <summary>The structured lines of verified and refused plays.</summary>
internal static partial class PlayLog
{
    /// <summary>
    /// The worker's Report passes the verdict's Refusal as the reason, and only when
    /// CreditPlayAsync returned non-null.
    /// </summary>
    [LoggerMessage(110, LogLevel.Warning, "Refused play {PlayId} of player {PlayerId}: {Reason}")]
    public static partial void PlayRefused(this ILogger logger, string playId, long playerId, string reason);

    /// <summary>
    /// A mismatch does not refuse the play: the replay's result is what gets credited.
    /// </summary>
    [LoggerMessage(111, LogLevel.Warning,
        "Play {PlayId} of player {PlayerId} differs from the client's account: replayed won {Won}, {Points} points, digest {Digest}; the client said won {ClientWon}, {ClientPoints} points, digest {ClientDigest}")]
    public static partial void PlayMismatch(this ILogger logger, string playId, long playerId, bool won, int points, string digest, bool clientWon, int clientPoints, string clientDigest);

    [LoggerMessage(112, LogLevel.Information, "Expired {Count} plays never submitted, each a lost life")]
    public static partial void PlaysExpired(this ILogger logger, int count);

    /// <summary>
    /// ClaimAsync waits the logged seconds before returning 0, which spaces out repeats during an
    /// outage.
    /// </summary>
    [LoggerMessage(114, LogLevel.Warning, "The verification queue could not be read; trying again in {Seconds} s: {Reason}")]
    public static partial void QueueUnreachable(this ILogger logger, int seconds, string reason);

    /// <summary>
    /// Nothing is retried here; a later claim raises Attempts, and past MaxVerifyAttempts the play
    /// is refused unreplayed.
    /// </summary>
    [LoggerMessage(113, LogLevel.Error, "Verifying play {PlayId} failed and is left to its lease: {Reason}")]
    public static partial void VerificationFailed(this ILogger logger, string playId, string reason);
}
