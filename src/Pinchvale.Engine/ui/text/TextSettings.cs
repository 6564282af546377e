using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>Everything besides the characters that decides how a text is laid out.</summary>
public readonly record struct TextSettings(
    float FontSize,
    Color Color,
    bool Bold,
    Alignment Alignment,
    bool Wrap,
    TextOverflow Overflow,
    float LineSpacing,
    float Width,
    float Height);
