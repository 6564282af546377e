using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;

namespace Pinchvale.Engine.UI;

/// <summary>
/// The pointer as the event system sees it, handed to every pointer handler. Positions are in
/// canvas units (y up); <see cref="ScreenPosition"/> is in window pixels (y down).
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Movement since the previous frame, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>The topmost object under the pointer.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the current press; it will get the release.</summary>
    public SceneObject? Pressed { get; internal set; }

    /// <summary>The object that would be or is being dragged.</summary>
    public SceneObject? DragTarget { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>
    /// Whether a drag waits for the pointer to pass the drag threshold; a handler of the potential
    /// drag may turn it off to drag at once (sliders do).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Whether a release now would still count as a click (not after a drag began).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Wheel movement of this frame (scroll events).</summary>
    public float ScrollDelta { get; internal set; }
}
