namespace Pinchvale.Server.Game.Ads;

/// <summary>The structured log lines of ad rewards.</summary>
internal static partial class AdLog
{
    [LoggerMessage(120, LogLevel.Information, "Refused the {Kind} ad claim of player {PlayerId}: {Reason}")]
    public static partial void AdClaimRefused(this ILogger logger, string kind, long playerId, string reason);
}
