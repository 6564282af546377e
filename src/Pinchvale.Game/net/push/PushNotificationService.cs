using Pinchvale.Engine.Core;

namespace Pinchvale.Game.net.push;

/// <summary>
/// Push notifications of the running game: set up once at start under the application id the build
/// is configured with, and told the player's server id as the external user id after each log-in or
/// sign-up. The desktop has no push provider, so this service records what the game registers and
/// says so in the developer log; no notification ever arrives, and the opened-notification handler is
/// kept for a provider to call.
/// </summary>
/// <param name="applicationId">The push service's id of this application (a build setting).</param>
public sealed class PushNotificationService(string applicationId)
{
    public string ApplicationId { get; } = applicationId;

    public bool IsInitialized { get; private set; }

    /// <summary>Called with a notification's data when the player opens it.</summary>
    public Action<string>? NotificationOpened { get; private set; }

    /// <summary>Whether notifications that arrive while the game is in front show as ordinary system notifications.</summary>
    public bool ShowsWhileInFront { get; private set; }

    /// <summary>The player's server id; null until a log-in or sign-up registers one.</summary>
    public string? ExternalUserId { get; private set; }

    public void Initialize(Action<string>? notificationOpened, bool showWhileInFront)
    {
        if (ApplicationId.Length == 0)
        {
            Log.Warning("Push notifications are not set up: no application id is configured.");
            return;
        }

        IsInitialized = true;
        NotificationOpened = notificationOpened;
        ShowsWhileInFront = showWhileInFront;
        Log.Info($"Push notifications set up for application \"{ApplicationId}\"; this platform has no push service.");
    }

    public void SetExternalUserId(string userId)
    {
        ExternalUserId = userId;
        Log.Info($"Push notifications: external user id \"{userId}\" registered.");
    }
}
