using System.Numerics;

namespace Pinchvale.Simulation.Content;

/// <summary>A point of a stage description, in world units.</summary>
public sealed class StagePoint
{
    public float x { get; set; }

    public float y { get; set; }

    public Vector2 ToVector() => new(x, y);
}
