using Pinchvale.Engine.Core;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.net;
using Pinchvale.Game.util;

namespace Pinchvale.Game.profile;

/// <summary>
/// The options page's log-out: end the session on the server (best effort), renew the player's services, forget the
/// session, back to the start scene.
/// </summary>
public static class PlayerLogOut
{
    public static void Run()
    {
        EngineContext.Current.RequireService<PlayerServices>().Renew();
        SessionToken.EndOnServer();
        var settings = EngineContext.Current.GetService<SettingsStore>();
        settings?.Delete(SessionToken.SettingsKey);
        settings?.Save();
        EngineContext.Current.Scenes.LoadScene(0);
    }
}
