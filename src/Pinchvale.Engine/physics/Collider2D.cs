using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Physics;

/// <summary>
/// A shape that collides. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or a
/// parent; without one it is a static collider where its object stands. A trigger reports what
/// enters it (<see cref="Behaviour.OnTriggerEntered"/>) and stops nothing. Contacts go to the
/// behaviours of the collider's own object. Shapes join the world at the next physics step.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;

    /// <summary>Where the shape's centre sits in its object's frame.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Rebuild();
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            Fixture?.Friction = value;
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            Fixture?.Restitution = value;
        }
    }

    /// <summary>Reports what enters the shape and lets it through; the world reads it at every step.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body this collider moves with, once it is in the world; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Host?.Rigidbody;

    /// <summary>Whether the collider is in the world now.</summary>
    public bool IsInWorld => Fixture is not null;

    internal Fixture? Fixture { get; set; }

    internal PhysicsBody? Host { get; set; }

    /// <summary>Identifies the collider in contact bookkeeping; assigned each time it joins the world.</summary>
    internal int Id { get; set; }

    internal PhysicsWorld? World { get; private set; }

    /// <summary>The shape in the attached body's frame, or null when the collider's settings describe no shape.</summary>
    internal abstract Shape? CreateShape(in ShapeFrame frame, float density);

    internal void ApplyMaterial(Fixture fixture)
    {
        fixture.Friction = _friction;
        fixture.Restitution = _bounciness;
    }

    protected internal override void OnEnabled()
    {
        World ??= SceneObject.Context.RequireService<PhysicsWorld>();
        World.AddCollider(this);
    }

    protected internal override void OnDisabled() => World?.RemoveCollider(this);

    /// <summary>Puts the shape back into the world with its new geometry.</summary>
    protected void Rebuild()
    {
        if (World is not null && IsActiveAndEnabled)
        {
            World.RemoveCollider(this);
            World.AddCollider(this);
        }
    }
}
