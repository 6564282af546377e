namespace Pinchvale.Engine.Rendering;

/// <summary>What one entry of a <see cref="DrawList"/> asks the backend to do.</summary>
public enum DrawCommandKind
{
    /// <summary>A rectangle of plain colour.</summary>
    Quad,

    /// <summary>A sprite stretched over the destination.</summary>
    Sprite,

    /// <summary>A sprite drawn nine-sliced: corners kept, edges and centre stretched.</summary>
    SlicedSprite,

    /// <summary>Part of a sprite, cut by a fill method and amount (progress bars, radial timers).</summary>
    FilledSprite,

    /// <summary>A laid-out run of glyphs.</summary>
    Text,

    /// <summary>From here on, draw only inside the destination rectangle (or everywhere, when it has no size).</summary>
    Clip,
}
