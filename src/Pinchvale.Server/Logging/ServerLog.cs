/*
 * Declares the server's log lines as extension methods on ILogger, whose bodies the logging source
 * generator writes from the attributes. Placeholders are matched to parameters by name, ignoring
 * case, so the two must be renamed together. The number in each attribute is the event id: it is
 * unique within the class but does not follow the order of the declarations, so check them all
 * before picking a new one. The caller's logger decides the category. Arguments are evaluated
 * before the level is checked, so a costly one is paid for even when the line is filtered out.
 */
namespace Pinchvale.Server.Logging;

/// <summary>
/// The server's operator log lines, with named properties. None of them ever carries a code, a token, a session,
/// a message text or a request body; phone numbers appear masked.
/// </summary>
internal static partial class ServerLog
{
    [LoggerMessage(1, LogLevel.Information, "Pinchvale server listening on {Url} with the {Provider} database {Database}; certificate SHA-256 {Fingerprint}")]
    public static partial void Started(this ILogger logger, string url, string provider, string database, string fingerprint);

    [LoggerMessage(2, LogLevel.Information, "Generated a self-signed certificate at {Path}")]
    public static partial void CertificateGenerated(this ILogger logger, string path);

    [LoggerMessage(6, LogLevel.Information, "Serving the renewed certificate, SHA-256 {Fingerprint}")]
    public static partial void CertificateReloaded(this ILogger logger, string fingerprint);

    /// <summary>
    /// The fingerprint is that of the certificate still in use, not of the unreadable files. The
    /// reason is plain text, so no stack trace is logged.
    /// </summary>
    [LoggerMessage(7, LogLevel.Warning, "The certificate files changed but cannot be read; still serving SHA-256 {Fingerprint}: {Reason}")]
    public static partial void CertificateNotReloaded(this ILogger logger, string fingerprint, string reason);

    /// <summary>
    /// The delay is a double and may show a fraction, while the total wait is in whole seconds. The
    /// setting's key is part of the text so that an operator knows what to change.
    /// </summary>
    [LoggerMessage(8, LogLevel.Warning, "The database {Database} does not answer yet ({Reason}); trying again in {DelaySeconds} s, for up to {WaitSeconds} s in all (Database:StartupWaitSeconds)")]
    public static partial void DatabaseWaiting(this ILogger logger, string database, string reason, double delaySeconds, int waitSeconds);

    [LoggerMessage(3, LogLevel.Information, "Seeded the first content into an empty database")]
    public static partial void ContentSeeded(this ILogger logger);

    [LoggerMessage(4, LogLevel.Information, "Purged {Count} expired login tokens and sessions")]
    public static partial void Purged(this ILogger logger, int count);

    /// <summary>
    /// The exception has no placeholder: the generator passes it to the logger as the entry's
    /// exception, which keeps its stack trace.
    /// </summary>
    [LoggerMessage(5, LogLevel.Warning, "Housekeeping failed")]
    public static partial void HousekeepingFailed(this ILogger logger, Exception exception);

    /// <summary>
    /// Nothing here masks the phone number; it is written as given, so the caller must pass the
    /// masked form. The same holds for CodeNotSent and PlayerRegistered.
    /// </summary>
    [LoggerMessage(10, LogLevel.Information, "Sent a {Purpose} code to {Phone}")]
    public static partial void CodeSent(this ILogger logger, string purpose, string phone);

    [LoggerMessage(11, LogLevel.Error, "Could not send a {Purpose} code to {Phone}")]
    public static partial void CodeNotSent(this ILogger logger, string purpose, string phone, Exception exception);

    [LoggerMessage(14, LogLevel.Information, "Created guest player {PlayerId}")]
    public static partial void GuestCreated(this ILogger logger, long playerId);

    [LoggerMessage(15, LogLevel.Information, "Registered player {PlayerId} ({Phone}), upgraded from a guest: {FromGuest}")]
    public static partial void PlayerRegistered(this ILogger logger, long playerId, string phone, bool fromGuest);

    [LoggerMessage(16, LogLevel.Information, "Player {PlayerId} logged in")]
    public static partial void LoggedIn(this ILogger logger, long playerId);

    [LoggerMessage(17, LogLevel.Information, "Player {PlayerId} logged out")]
    public static partial void LoggedOut(this ILogger logger, long playerId);

    /// <summary>
    /// RefusalLog.Flush calls this once per address and minute. Count is the sum over the reasons,
    /// which are listed largest first: reasons seen 5 and 2 times give a count of 7 and a text with
    /// "x5" before "x2". The minute arrives already formatted.
    /// </summary>
    [LoggerMessage(20, LogLevel.Warning, "Refused {Count} requests from {Address} in the minute from {Minute} UTC: {Refusals}")]
    public static partial void RequestsRefused(this ILogger logger, int count, string address, string minute, string refusals);

    [LoggerMessage(22, LogLevel.Error, "Command {Action} failed")]
    public static partial void CommandFailed(this ILogger logger, string action, Exception exception);

    /// <summary>
    /// Stands for a whole minute of failures, so only the first one's action and message are given,
    /// as text without a stack trace.
    /// </summary>
    [LoggerMessage(23, LogLevel.Error, "The database could not answer {Count} requests in the minute from {Minute} UTC: {Fault}; the first, {Action}, with \"{Message}\"")]
    public static partial void DatabaseFailed(this ILogger logger, int count, string minute, string fault, string action, string message);

    [LoggerMessage(31, LogLevel.Information, "Player {PlayerId} bought prize {PrizeId} as purchase {PurchaseId}")]
    public static partial void PrizePurchased(this ILogger logger, long playerId, long prizeId, long purchaseId);

    /// <summary>
    /// Has its own event id, so counting PrizePurchased events does not count a repeated attempt as
    /// another purchase.
    /// </summary>
    [LoggerMessage(105, LogLevel.Information, "Player {PlayerId} repeated the attempt that bought prize {PrizeId} as purchase {PurchaseId}; nothing was spent again")]
    public static partial void PurchaseRepeated(this ILogger logger, long playerId, long prizeId, long purchaseId);

    [LoggerMessage(32, LogLevel.Information, "Player {PlayerId} sent a wish list for tournament {TournamentId}")]
    public static partial void PrizePrefsSaved(this ILogger logger, long playerId, string tournamentId);

    [LoggerMessage(33, LogLevel.Information, "Brought {Count} rival players up to date")]
    public static partial void RivalsSeeded(this ILogger logger, int count);
}
