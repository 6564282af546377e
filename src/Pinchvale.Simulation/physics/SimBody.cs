using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinchvale.Simulation.Physics;

/// <summary>A body of a stage's world with the name and tag the game knows it by.</summary>
public sealed class SimBody
{
    internal SimBody(Body body, string name, string tag)
    {
        Body = body;
        Name = name;
        Tag = tag;
        body.Tag = this;
    }

    public string Name { get; }

    public string Tag { get; }

    /// <summary>False once the body has left the world (a prize that fell into the chute).</summary>
    public bool InWorld { get; internal set; } = true;

    public Vector2 Position => ToNumerics(Body.Position);

    /// <summary>Radians, counter-clockwise.</summary>
    public float Rotation => Body.Rotation;

    public Vector2 Velocity => ToNumerics(Body.LinearVelocity);

    public float AngularVelocity => Body.AngularVelocity;

    internal Body Body { get; }

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public override string ToString() => $"{Name} ({Tag})";
}
