using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Physics;

/// <summary>The first collider a ray met, or no hit at all (<see cref="Collider"/> null).</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The world point where the ray entered it.</param>
/// <param name="Normal">The surface normal there.</param>
/// <param name="Distance">How far along the ray, in world units.</param>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public bool Hit => Collider is not null;

    /// <summary>The object of the collider hit.</summary>
    public SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>The tag of the object hit; null when nothing was hit.</summary>
    public string? Tag => Collider?.SceneObject.Tag;
}
