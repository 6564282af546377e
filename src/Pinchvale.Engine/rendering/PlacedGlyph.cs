using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Rendering;

/// <summary>
/// One glyph of a laid-out text: its code point, where its baseline starts (relative to the text
/// box's top-left corner, y down, in the units the font size is given in), its size, weight and colour.
/// </summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Baseline, float Size, bool Bold, Color Color);
