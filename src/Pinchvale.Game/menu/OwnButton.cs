using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.menu;

/// <summary>Binds a component's press handling to the button on its own object.</summary>
public static class OwnButton
{
    /// <summary>Adds <paramref name="onPressed"/> to the button beside <paramref name="owner"/>; without one, logs and binds nothing.</summary>
    public static void Listen(Behaviour owner, Action onPressed)
    {
        if (owner.SceneObject.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(onPressed);
        }
        else
        {
            Log.Error($"{owner.GetType().Name} on '{owner.SceneObject.Name}' has no button on its object.");
        }
    }
}
