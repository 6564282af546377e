namespace Pinchvale.Engine.Platform;

/// <summary>Lets the game end the app as the window's close button does; the frame loop ends once it is asked.</summary>
public sealed class AppLifetime
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
