using SkiaSharp;

namespace Pinchvale.Engine.Desktop.Fonts;

/// <summary>The machine's own fonts, asked (through fontconfig on Linux) for a family that has a character.</summary>
public static class SystemFonts
{
    /// <summary>The installed family that draws the character, or null when the machine has none.</summary>
    public static FontFace? Match(int codepoint)
    {
        var manager = SKFontManager.Default;
        using var match = manager.MatchCharacter(codepoint);
        if (match is null || string.IsNullOrEmpty(match.FamilyName))
        {
            return null;
        }
        var family = match.FamilyName;
        var regular = manager.MatchFamily(family, SKFontStyle.Normal);
        if (regular is null || !string.Equals(regular.FamilyName, family, StringComparison.OrdinalIgnoreCase))
        {
            regular?.Dispose();
            return null;
        }
        var bold = manager.MatchFamily(family, SKFontStyle.Bold);
        if (bold is not null && (bold.FontWeight < (int)SKFontStyleWeight.SemiBold || bold.FamilyName != regular.FamilyName))
        {
            bold.Dispose();
            bold = null;
        }
        return new FontFace(family, regular, bold);
    }
}
