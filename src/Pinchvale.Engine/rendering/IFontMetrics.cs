namespace Pinchvale.Engine.Rendering;

/// <summary>
/// What text layout needs to know of the fonts, in the same units as the font size. The desktop
/// backend answers from the real font chain; headless hosts use <see cref="FixedFontMetrics"/>, so
/// layout tests need no window and give the same numbers everywhere.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after drawing the code point.</summary>
    float Advance(int codepoint, float size, bool bold);

    /// <summary>From the top of a line to its baseline.</summary>
    float Ascent(float size);

    /// <summary>From one baseline to the next.</summary>
    float LineHeight(float size);
}
