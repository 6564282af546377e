using Pinchvale.Engine.Core;

namespace Pinchvale.Game.menu;

/// <summary>Opens <see cref="href"/> in the system browser when the button on its object is pressed.</summary>
public class UrlButton : Behaviour
{
    /// <summary>The address to open.</summary>
    public string href = "";

    protected override void OnStarted() => OwnButton.Listen(this, () => WebLinks.Open(href));
}
