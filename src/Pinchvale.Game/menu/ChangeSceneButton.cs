using Pinchvale.Engine.Core;

namespace Pinchvale.Game.menu;

/// <summary>Loads the scene <see cref="targetSceneName"/> when the button on its object is pressed.</summary>
public class ChangeSceneButton : Behaviour
{
    public string targetSceneName = "";

    protected override void OnStarted() => OwnButton.Listen(this, OnPressed);

    private void OnPressed()
    {
        if (!SceneObject.Context.Scenes.LoadScene(targetSceneName))
        {
            Log.Error($"The scene \"{targetSceneName}\" is not in this build.");
        }
    }
}
