namespace Pinchvale.Engine.Rendering;

/// <summary>
/// Deterministic metrics for headless hosts: every narrow character is half the font size wide,
/// East Asian wide characters and emoji a full size, bold ones a tenth wider.
/// </summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public const float NarrowAdvance = 0.5f;
    public const float WideAdvance = 1f;
    public const float BoldFactor = 1.1f;

    public static readonly FixedFontMetrics Instance = new();

    public float Advance(int codepoint, float size, bool bold)
    {
        if (codepoint < 0x20)
        {
            return 0f;
        }
        var width = (EastAsianWidth.IsWide(codepoint) ? WideAdvance : NarrowAdvance) * size;
        return bold ? width * BoldFactor : width;
    }

    public float Ascent(float size) => 0.8f * size;

    public float LineHeight(float size) => 1.2f * size;
}
