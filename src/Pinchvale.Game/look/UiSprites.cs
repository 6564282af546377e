namespace Pinchvale.Game.look;

/// <summary>Names of the sprites the UI templates draw with (files in assets/sprites).</summary>
public static class UiSprites
{
    public const string Panel = "panel";
    public const string Pill = "pill";
    public const string Ring = "ring";
    public const string Disc = "disc";
}
