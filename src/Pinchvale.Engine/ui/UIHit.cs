using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>A graphic the pointer can hit, as drawn last frame: its node and the clip it was drawn in (canvas units).</summary>
internal readonly record struct UIHit(UINode Node, Graphic Graphic, Rect Clip);
