using System.Numerics;

namespace Pinchvale.Engine.Core;

/// <summary>What a behaviour learns when its object touches another one or enters a trigger.</summary>
/// <param name="Other">The other object.</param>
/// <param name="OtherCollider">The other object's collider that took part.</param>
/// <param name="Point">A world point of the contact (the other collider's position for triggers).</param>
/// <param name="Normal">The contact normal, pointing from this object towards the other.</param>
public readonly record struct Contact(SceneObject Other, Component? OtherCollider, Vector2 Point, Vector2 Normal);
