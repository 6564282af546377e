using Pinchvale.Engine.Core;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.net;

namespace Pinchvale.Game.profile;

/// <summary>
/// A button action that ends the session on the server (best effort), forgets everything stored (the sound volumes
/// too) and returns to the log-in scene.
/// </summary>
public sealed class LogOut : Behaviour
{
    public void LogOutbtn()
    {
        SessionToken.EndOnServer();
        var settings = SceneObject.Context.GetService<SettingsStore>();
        settings?.DeleteAll();
        settings?.Save();
        SceneObject.Context.Scenes.LoadScene("Scenes/Login");
    }
}
