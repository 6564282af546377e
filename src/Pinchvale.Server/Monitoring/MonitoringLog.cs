namespace Pinchvale.Server.Monitoring;

/// <summary>The log lines of the counters.</summary>
internal static partial class MonitoringLog
{
    [LoggerMessage(104, LogLevel.Warning, "Could not count a sent code in the day's figures")]
    public static partial void DayFigureNotCounted(this ILogger logger, Exception exception);
}
