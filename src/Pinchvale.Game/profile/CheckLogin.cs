using Pinchvale.Engine.Core;
using Pinchvale.Game.net;

namespace Pinchvale.Game.profile;

/// <summary>The log-in guard of scenes that need a signed-in player: no stored session, back to the log-in scene.</summary>
public sealed class CheckLogin : Behaviour
{
    protected override void OnFrame()
    {
        if (SessionToken.Read().Length == 0)
        {
            SceneObject.Context.Scenes.LoadScene("Scenes/Login");
        }
    }
}
