using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>Where one line's part of a link lies in a laid-out text (top-left origin, y down).</summary>
public readonly record struct LinkBox(Rect Box, string Link);
