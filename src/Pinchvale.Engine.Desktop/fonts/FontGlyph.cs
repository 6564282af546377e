namespace Pinchvale.Engine.Desktop.Fonts;

/// <summary>Where a character's glyph comes from: the face of the chain (−1: none) and the character that face draws for it.</summary>
public readonly record struct FontGlyph(int Face, int Codepoint)
{
    public static readonly FontGlyph None = new(-1, 0);
}
