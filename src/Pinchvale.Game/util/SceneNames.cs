namespace Pinchvale.Game.util;

/// <summary>The names the game loads its scenes by.</summary>
public static class SceneNames
{
    public const string Login = "Scenes/Login";
    public const string Home = "Scenes/HomeScene";
    public const string HomeAlias = "HomeScene";
    public const string Game = "GameScene";

    /// <summary>Tag of the canvas that covers a scene's screen, under which the ads put their blocking backgrounds.</summary>
    public const string MainCanvasTag = "MainCanvas";
}
