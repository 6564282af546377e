/*
 * Declares log methods whose bodies the logging source generator writes; {Url} is filled from url,
 * and the Exception parameter is logged as the entry's exception.
 */
namespace Pinchvale.Server.Monitoring;

/// <summary>The log lines of the counters and their listener.</summary>
internal static partial class MonitoringLog
{
    [LoggerMessage(104, LogLevel.Warning, "Could not count a sent code in the day's figures")]
    public static partial void DayFigureNotCounted(this ILogger logger, Exception exception);

    [LoggerMessage(105, LogLevel.Information, "Metrics served on {Url}/metrics")]
    public static partial void MetricsStarted(this ILogger logger, string url);
}
