namespace Pinchvale.Server.Logging;

/// <summary>
/// The server's operator log lines, with named properties. None of them ever carries a code, a token, a session,
/// a message text or a request body; phone numbers appear masked.
/// </summary>
internal static partial class ServerLog
{
    [LoggerMessage(1, LogLevel.Information, "Pinchvale server listening on {Url} with the {Provider} database; certificate SHA-256 {Fingerprint}")]
    public static partial void Started(this ILogger logger, string url, string provider, string fingerprint);

    [LoggerMessage(2, LogLevel.Information, "Generated a self-signed certificate at {Path}")]
    public static partial void CertificateGenerated(this ILogger logger, string path);

    [LoggerMessage(3, LogLevel.Information, "Seeded the first content into an empty database")]
    public static partial void ContentSeeded(this ILogger logger);

    [LoggerMessage(4, LogLevel.Information, "Purged {Count} expired login tokens and sessions")]
    public static partial void Purged(this ILogger logger, int count);

    [LoggerMessage(5, LogLevel.Warning, "Housekeeping failed")]
    public static partial void HousekeepingFailed(this ILogger logger, Exception exception);

    [LoggerMessage(10, LogLevel.Information, "Sent a {Purpose} code to {Phone}")]
    public static partial void CodeSent(this ILogger logger, string purpose, string phone);

    [LoggerMessage(11, LogLevel.Error, "Could not send a {Purpose} code to {Phone}")]
    public static partial void CodeNotSent(this ILogger logger, string purpose, string phone, Exception exception);

    [LoggerMessage(12, LogLevel.Information, "Refused to send another code to {Phone} yet")]
    public static partial void CodeThrottled(this ILogger logger, string phone);

    [LoggerMessage(13, LogLevel.Information, "A verification failed: {Reason}")]
    public static partial void VerificationFailed(this ILogger logger, string reason);

    [LoggerMessage(14, LogLevel.Information, "Created guest player {PlayerId}")]
    public static partial void GuestCreated(this ILogger logger, long playerId);

    [LoggerMessage(15, LogLevel.Information, "Registered player {PlayerId} ({Phone}), upgraded from a guest: {FromGuest}")]
    public static partial void PlayerRegistered(this ILogger logger, long playerId, string phone, bool fromGuest);

    [LoggerMessage(16, LogLevel.Information, "Player {PlayerId} logged in")]
    public static partial void LoggedIn(this ILogger logger, long playerId);

    [LoggerMessage(17, LogLevel.Information, "Player {PlayerId} logged out")]
    public static partial void LoggedOut(this ILogger logger, long playerId);

    [LoggerMessage(20, LogLevel.Warning, "Refused {Count} requests from {Address} in the minute from {Minute} UTC: {Refusals}")]
    public static partial void RequestsRefused(this ILogger logger, int count, string address, string minute, string refusals);

    [LoggerMessage(22, LogLevel.Error, "Command {Action} failed")]
    public static partial void CommandFailed(this ILogger logger, string action, Exception exception);

    [LoggerMessage(23, LogLevel.Error, "The database could not answer {Action}")]
    public static partial void DatabaseFailed(this ILogger logger, string action, Exception exception);

    [LoggerMessage(30, LogLevel.Warning, "Refused {Points} points for player {PlayerId}: {Reason}")]
    public static partial void PointsRefused(this ILogger logger, long playerId, long points, string reason);

    [LoggerMessage(31, LogLevel.Information, "Player {PlayerId} bought prize {PrizeId} as purchase {PurchaseId}")]
    public static partial void PrizePurchased(this ILogger logger, long playerId, long prizeId, long purchaseId);

    [LoggerMessage(105, LogLevel.Information, "Player {PlayerId} repeated the attempt that bought prize {PrizeId} as purchase {PurchaseId}; nothing was spent again")]
    public static partial void PurchaseRepeated(this ILogger logger, long playerId, long prizeId, long purchaseId);

    [LoggerMessage(32, LogLevel.Information, "Player {PlayerId} sent a wish list for tournament {TournamentId}")]
    public static partial void PrizePrefsSaved(this ILogger logger, long playerId, string tournamentId);

    [LoggerMessage(33, LogLevel.Information, "Brought {Count} rival players up to date")]
    public static partial void RivalsSeeded(this ILogger logger, int count);
}
