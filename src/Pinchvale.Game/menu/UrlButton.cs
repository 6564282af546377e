using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.menu;

/// <summary>Opens <see cref="href"/> in the system browser when the button on its object is pressed.</summary>
public class UrlButton : Behaviour
{
    /// <summary>The address to open.</summary>
    public string href = "";

    protected override void OnStarted()
    {
        if (SceneObject.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(() => WebLinks.Open(href));
        }
        else
        {
            Log.Error($"UrlButton on '{SceneObject.Name}' has no button on its object.");
        }
    }
}
