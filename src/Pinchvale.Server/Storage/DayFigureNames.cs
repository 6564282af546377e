namespace Pinchvale.Server.Storage;

/// <summary>The names of the counters kept per day in "day_figures".</summary>
internal static class DayFigureNames
{
    public const string CodesSent = "codes_sent";
}
