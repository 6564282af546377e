using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Physics;

/// <summary>
/// One body of the physics library and the scene object whose transform it drives: the body of a
/// <see cref="Rigidbody2D"/>, or the static body the world makes for a collider without one.
/// </summary>
internal sealed class PhysicsBody(Body body, SceneObject owner, Rigidbody2D? rigidbody)
{
    public Body Body { get; } = body;

    public SceneObject Owner { get; } = owner;

    public Rigidbody2D? Rigidbody { get; } = rigidbody;

    /// <summary>How deep the owner sits in the object tree; poses are written parents first.</summary>
    public int Depth { get; } = DepthOf(owner);

    public List<Collider2D> Colliders { get; } = [];

    /// <summary>The pose last exchanged with the owner's transform, to notice when the game moves it.</summary>
    public Vector2 SyncedPosition { get; set; }

    public float SyncedRotation { get; set; }

    private static int DepthOf(SceneObject o)
    {
        var depth = 0;
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }
        return depth;
    }
}
