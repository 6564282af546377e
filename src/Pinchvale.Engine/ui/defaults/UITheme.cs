using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// The toolkit's default look, after the game's visual language: the palette, the type scale at
/// the 720 × 1280 reference, the control sizes, and the names of the SVG sprites (in the game's
/// sprite folder) that the default controls are drawn with. Without those sprites (headless hosts)
/// the controls draw as plain colour.
/// </summary>
public sealed class UITheme
{
    public static readonly UITheme Default = new();

    public Color Night { get; init; } = Color.FromHex("#241B47");
    public Color NightLow { get; init; } = Color.FromHex("#3A2A6B");
    public Color Grape { get; init; } = Color.FromHex("#5B3FA8");
    public Color Cream { get; init; } = Color.FromHex("#FFF6E9");
    public Color CreamShade { get; init; } = Color.FromHex("#EADBC6");
    public Color Ink { get; init; } = Color.FromHex("#2A2438");
    public Color Bubblegum { get; init; } = Color.FromHex("#FF6FAE");
    public Color Sky { get; init; } = Color.FromHex("#4FC3F7");
    public Color Coral { get; init; } = Color.FromHex("#FF7A59");
    public Color Mint { get; init; } = Color.FromHex("#5EE6B5");
    public Color Sunny { get; init; } = Color.FromHex("#FFD34D");
    public Color Mist { get; init; } = new(1f, 1f, 1f, 0.2f);
    public Color Placeholder { get; init; } = Color.FromHex("#9A93A8");

    public float TitleSize { get; init; } = 64f;
    public float HeadingSize { get; init; } = 44f;
    public float BodySize { get; init; } = 32f;
    public float SmallSize { get; init; } = 24f;
    public float ButtonTextSize { get; init; } = 36f;

    public float ButtonHeight { get; init; } = 96f;
    public float LipDepth { get; init; } = 6f;
    public float InputHeight { get; init; } = 88f;

    /// <summary>How much darker a button's lip is than its face.</summary>
    public float LipShade { get; init; } = 0.72f;

    /// <summary>A white pill, 192 × 96, sliced at its half height.</summary>
    public string PillSprite { get; init; } = "pill";

    public string PillOutlineSprite { get; init; } = "pill_outline";

    /// <summary>A white rounded panel with a light edge, tinted cream.</summary>
    public string PanelSprite { get; init; } = "panel";

    /// <summary>The blurred shape under a panel, tinted to 30 % black.</summary>
    public string ShadowSprite { get; init; } = "panel_shadow";

    public string CircleSprite { get; init; } = "disc";
    public string KnobSprite { get; init; } = "knob";
    public string CheckSprite { get; init; } = "check";
    public string ChevronSprite { get; init; } = "chevron_down";

    /// <summary>A white rounded outline, sliced at its 48 px corners: the focus ring.</summary>
    public string FocusRingSprite { get; init; } = "focus_ring";

    /// <summary>A sprite of the theme from the host's sprite library, or null when it is not there.</summary>
    public Sprite? Sprite(string name) => EngineContext.Current.RequireService<SpriteLibrary>().Find(name);

    /// <summary>A colour darkened by a factor (the lip under a button face).</summary>
    public static Color Shade(Color color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A);
}
