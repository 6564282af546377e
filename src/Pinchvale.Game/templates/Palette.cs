/*
 * Holds the colours the templates share as read-only values, set once when the class is
 * initialised. A template that needs a fainter shade writes Palette.Ink with { A = 0.6f }, which
 * makes a copy and leaves the shared colour alone.
 */
using Pinchvale.Engine.Core;

namespace Pinchvale.Game.templates;

/// <summary>The game's colours.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex("#241B47");
    public static readonly Color NightLow = Color.FromHex("#3A2A6B");
    public static readonly Color Grape = Color.FromHex("#5B3FA8");
    public static readonly Color Cream = Color.FromHex("#FFF6E9");
    public static readonly Color CreamEdge = Color.FromHex("#E8D9C4");
    public static readonly Color Ink = Color.FromHex("#2A2438");
    public static readonly Color Bubblegum = Color.FromHex("#FF6FAE");
    public static readonly Color Sky = Color.FromHex("#4FC3F7");
    public static readonly Color Coral = Color.FromHex("#FF7A59");
    public static readonly Color Mint = Color.FromHex("#5EE6B5");
    public static readonly Color Sunny = Color.FromHex("#FFD34D");
    /// <summary>
    /// White at 20 percent opacity.
    /// </summary>
    public static readonly Color Mist = new(1f, 1f, 1f, 0.2f);
    /// <summary>
    /// Roughly 15, 10, 36 out of 255, at 55 percent opacity.
    /// </summary>
    public static readonly Color Shade = new(0.06f, 0.04f, 0.14f, 0.55f);
}
