using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.look;

/// <summary>The game's colours: the toolkit theme's, plus the veil the game dims screens with.</summary>
public static class Palette
{
    private static readonly UITheme Theme = UITheme.Default;

    public static readonly Color Night = Theme.Night;
    public static readonly Color NightLow = Theme.NightLow;
    public static readonly Color Grape = Theme.Grape;
    public static readonly Color Cream = Theme.Cream;
    public static readonly Color Ink = Theme.Ink;
    public static readonly Color Bubblegum = Theme.Bubblegum;
    public static readonly Color Sky = Theme.Sky;
    public static readonly Color Coral = Theme.Coral;
    public static readonly Color Mint = Theme.Mint;
    public static readonly Color Sunny = Theme.Sunny;
    public static readonly Color Mist = Theme.Mist;

    /// <summary>The dim veil behind popups and ad backgrounds.</summary>
    public static readonly Color Shade = new(0.06f, 0.04f, 0.14f, 0.55f);
}
