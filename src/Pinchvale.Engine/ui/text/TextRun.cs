using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>
/// A stretch of a text's plain characters in one style: a size (NaN for the label's own), a colour
/// (null for the label's own), bold, and the link it belongs to (null for none).
/// </summary>
public readonly record struct TextRun(int Start, int Length, float Size, Color? Color, bool Bold, string? Link);
