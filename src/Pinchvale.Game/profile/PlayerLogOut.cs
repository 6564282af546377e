using Pinchvale.Engine.Core;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.net;
using Pinchvale.Game.util;

namespace Pinchvale.Game.profile;

/// <summary>
/// The options page's log-out: end the session on the server (best effort), forget the player's services and the
/// session, back to the start scene.
/// </summary>
public static class PlayerLogOut
{
    public static void Run()
    {
        foreach (var service in SceneObject.FindObjectsOfType<IPlayerScopedService>(includeInactive: true))
        {
            if (service is Component component)
            {
                component.SceneObject.Destroy();
            }
        }
        SessionToken.EndOnServer();
        var settings = EngineContext.Current.GetService<SettingsStore>();
        settings?.Delete(SessionToken.SettingsKey);
        settings?.Save();
        EngineContext.Current.Scenes.LoadScene(0);
    }
}
