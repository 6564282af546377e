/*
 * Declares the console's log messages as extension methods whose bodies the LoggerMessage
 * generator writes, filling each placeholder from the parameter of the same name.
 */
namespace Pinchvale.Server.OperatorConsole;

/// <summary>The operators' console's log lines (never a password or a cookie).</summary>
internal static partial class ConsoleLog
{
    /// <summary>
    /// Event ids 100 to 103 are used here and 104 in MonitoringLog, so a new message needs another
    /// number.
    /// </summary>
    [LoggerMessage(100, LogLevel.Information, "Operators' console listening on {Url}; metrics at {Url}/metrics")]
    public static partial void ConsoleStarted(this ILogger logger, string url);

    [LoggerMessage(101, LogLevel.Information, "Operator {Name} logged in from {Address}")]
    public static partial void OperatorLoggedIn(this ILogger logger, string name, string address);

    /// <summary>
    /// The outcome is the name of the SignInOutcome value, which is more exact than the text the
    /// operator sees.
    /// </summary>
    [LoggerMessage(102, LogLevel.Warning, "Refused a console log-in as {Name} from {Address}: {Outcome}")]
    public static partial void OperatorLoginRefused(this ILogger logger, string name, string address, string outcome);

    [LoggerMessage(103, LogLevel.Information, "Operator {Name}: {Action} {Detail}")]
    public static partial void OperatorChanged(this ILogger logger, string name, string action, string detail);
}
