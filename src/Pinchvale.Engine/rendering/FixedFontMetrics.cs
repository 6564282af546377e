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
        var width = (IsWide(codepoint) ? WideAdvance : NarrowAdvance) * size;
        return bold ? width * BoldFactor : width;
    }

    public float Ascent(float size) => 0.8f * size;

    public float LineHeight(float size) => 1.2f * size;

    private static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x1F300 and <= 0x1FAFF;
}
