using Pinchvale.Engine.Core;

namespace Pinchvale.Game.profile;

/// <summary>A button action that forgets everything stored (the sound volumes too) and returns to the log-in scene.</summary>
public sealed class LogOut : Behaviour
{
    public void LogOutbtn()
    {
        var settings = SceneObject.Context.Settings;
        settings?.DeleteAll();
        settings?.Save();
        SceneObject.Context.Scenes.LoadScene("Scenes/Login");
    }
}
