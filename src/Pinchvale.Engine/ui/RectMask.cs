using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Clips its object's descendants to its rectangle (a scroll view's viewport): nothing of them is
/// drawn or hit outside it. Nested masks clip to their overlap.
/// </summary>
public sealed class RectMask : Behaviour;
