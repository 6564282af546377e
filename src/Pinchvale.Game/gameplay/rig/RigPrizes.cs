/*
 * Makes the three kinds of prize as dynamic bodies with colliders and no picture. Each maker calls
 * Prize for the named, tagged object with its mass, then adds the colliders for its shape. RigLook
 * later picks the picture by the name and draws it from the same size constants, so changing a
 * size here changes both.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Physics;
using static Pinchvale.Game.gameplay.rig.ClawRigLayout;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>Sample prizes with the sizes and weights of the real things: a round plush, a candy box, a toy capsule.</summary>
public static class RigPrizes
{
    public const string PlushName = "Plush";
    public const string CandyBoxName = "CandyBox";
    public const string CapsuleName = "Capsule";

    public const float PlushRadius = 0.3f;
    public const float PlushMass = 0.35f;
    public static readonly Vector2 CandyBoxSize = new(0.55f, 0.4f);
    public const float CandyBoxMass = 0.5f;
    public const float CapsuleWidth = 0.32f;
    public const float CapsuleHeight = 0.6f;
    public const float CapsuleMass = 0.15f;

    /// <summary>
    /// The tag defaults to an ordinary item; pass TargetTag to make the prize a target.
    /// </summary>
    public static SceneObject Plush(SceneObject parent, Vector2 at, string tag = ItemTag)
    {
        var prize = Prize(parent, PlushName, at, tag, PlushMass);
        prize.AddComponent(new CircleCollider2D { Radius = PlushRadius, Friction = 0.7f, Bounciness = 0.05f });
        return prize;
    }

    public static SceneObject CandyBox(SceneObject parent, Vector2 at, string tag = ItemTag)
    {
        var prize = Prize(parent, CandyBoxName, at, tag, CandyBoxMass);
        prize.AddComponent(new BoxCollider2D { Size = CandyBoxSize, Friction = 0.4f });
        return prize;
    }

    /// <summary>Standing upright: a cylinder between two round ends.</summary>
    public static SceneObject Capsule(SceneObject parent, Vector2 at, string tag = ItemTag)
    {
        var prize = Prize(parent, CapsuleName, at, tag, CapsuleMass);
        var r = CapsuleWidth / 2f;
        // With r = 0.16 this is 0.3 - 0.16 = 0.14: a box 0.28 high and circles centred at ±0.14
        // reach exactly ±0.3. The height must exceed the width, or the box has no height left.
        var halfCore = CapsuleHeight / 2f - r;
        prize.AddComponent(new BoxCollider2D { Size = new Vector2(CapsuleWidth, 2f * halfCore), Friction = 0.3f, Bounciness = 0.2f });
        prize.AddComponent(new CircleCollider2D { Radius = r, Offset = new Vector2(0f, halfCore), Friction = 0.3f, Bounciness = 0.2f });
        prize.AddComponent(new CircleCollider2D { Radius = r, Offset = new Vector2(0f, -halfCore), Friction = 0.3f, Bounciness = 0.2f });
        return prize;
    }

    private static SceneObject Prize(SceneObject parent, string name, Vector2 at, string tag, float mass)
    {
        var prize = new SceneObject(name, parent) { Tag = tag };
        // Set after parenting and in world units, so the given point is the prize's centre in the
        // scene, not an offset from its parent.
        prize.Transform.Position = new Vector3(at, 0f);
        prize.AddComponent(new Rigidbody2D { Mass = mass, AngularDamping = 0.5f, LinearDamping = 0.1f });
        return prize;
    }
}
