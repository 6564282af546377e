using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Rendering;

/// <summary>
/// One thing to draw, in window pixels with y growing downwards. The destination is the unrotated
/// box; <see cref="Rotation"/> turns it clockwise about <see cref="Origin"/>. Colours already carry
/// every alpha above them (canvas groups, fades).
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind { get; internal set; }

    public Rect Destination { get; internal set; }

    /// <summary>Rotation centre, in window pixels.</summary>
    public Vector2 Origin { get; internal set; }

    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get; internal set; }

    public Color Color { get; internal set; }

    public Sprite? Sprite { get; internal set; }

    public bool FlipX { get; internal set; }

    public bool FlipY { get; internal set; }

    /// <summary>Window pixels per sprite pixel for the borders of a sliced sprite.</summary>
    public float SliceScale { get; internal set; }

    public FillMethod FillMethod { get; internal set; }

    public FillOrigin FillOrigin { get; internal set; }

    /// <summary>0..1 of the sprite that shows.</summary>
    public float FillAmount { get; internal set; }

    public bool FillClockwise { get; internal set; }

    public TextLayout? Text { get; internal set; }

    /// <summary>Window pixels per text unit (the glyphs' sizes and positions are multiplied by it).</summary>
    public float TextScale { get; internal set; }
}
