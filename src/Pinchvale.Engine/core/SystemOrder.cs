namespace Pinchvale.Engine.Core;

/// <summary>
/// Where each system runs in a frame: input is sampled before anything reads it, the UI lays out
/// before the frame is drawn, and systems of the game or the app run between the engine's own.
/// </summary>
public static class SystemOrder
{
    public const int Input = 100;
    public const int Audio = 200;
    public const int Physics = 300;
    public const int Game = 400;
    public const int UI = 500;
    public const int Render = 600;
}
