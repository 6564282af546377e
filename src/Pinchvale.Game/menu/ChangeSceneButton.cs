using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.menu;

/// <summary>Loads the scene <see cref="targetSceneName"/> when the button on its object is pressed.</summary>
public class ChangeSceneButton : Behaviour
{
    public string targetSceneName = "";

    protected override void OnStarted()
    {
        if (SceneObject.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(OnPressed);
        }
        else
        {
            Log.Error($"ChangeSceneButton on '{SceneObject.Name}' has no button on its object.");
        }
    }

    private void OnPressed()
    {
        if (!SceneObject.Context.Scenes.LoadScene(targetSceneName))
        {
            Log.Error($"The scene \"{targetSceneName}\" is not in this build.");
        }
    }
}
