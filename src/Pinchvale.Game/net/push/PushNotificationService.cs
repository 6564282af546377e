using Pinchvale.Engine.Core;

namespace Pinchvale.Game.net.push;

/// <summary>
/// Push notifications of the running game: set up once at start with the application id, and told
/// the player's server id as the external user id after each log-in or sign-up. The desktop has no
/// push provider, so this service records what the game registers and says so in the developer log;
/// no notification ever arrives, and the opened-notification handler is kept for a provider to call.
/// </summary>
public sealed class PushNotificationService
{
    /// <summary>The service of the game running on this thread, made on first use.</summary>
    public static PushNotificationService Current => PerGame.Get<PushNotificationService>();

    /// <summary>The application id given at set-up; null before.</summary>
    public string? ApplicationId { get; private set; }

    /// <summary>Called with a notification's data when the player opens it.</summary>
    public Action<string>? NotificationOpened { get; private set; }

    /// <summary>Whether notifications that arrive while the game is in front show as ordinary system notifications.</summary>
    public bool ShowsWhileInFront { get; private set; }

    /// <summary>The player's server id; null until a log-in or sign-up registers one.</summary>
    public string? ExternalUserId { get; private set; }

    public void Initialize(string applicationId, Action<string>? notificationOpened, bool showWhileInFront)
    {
        ApplicationId = applicationId;
        NotificationOpened = notificationOpened;
        ShowsWhileInFront = showWhileInFront;
        Log.Info($"Push notifications set up for application \"{applicationId}\"; this platform has no push service.");
    }

    public void SetExternalUserId(string userId)
    {
        ExternalUserId = userId;
        Log.Info($"Push notifications: external user id \"{userId}\" registered.");
    }
}
