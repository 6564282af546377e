/*
 * Keeps a tree of poses in which each node stores just local values, and world values are worked
 * out on demand by recursing through Parent, so nothing cached goes stale when an ancestor moves.
 * SetParent and the SiblingIndex setter keep the two sides of the link in step: a node with a
 * Parent appears once in that parent's child list. Changes are reported by polling Version, which
 * counts a node's own changes; moving a parent leaves its children's Version as it was.
 */
using System.Numerics;
using Pinchvale.Maths;

namespace Pinchvale.Engine.Core;

/// <summary>
/// Position, rotation (degrees about z) and scale of a scene object relative to its parent, and its
/// place among the parent's children (the order children are drawn and hit-tested in).
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Raised whenever the local pose, the parent or the child order changes.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees about z.</summary>
    public float Rotation
    {
        // Angles are summed without wrapping, so 350 under a parent at 20 reads 370.
        get => Parent is null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale (product of the scales up the tree).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>
    /// Scales, rotates, then translates, at each level up to the root. With position (10, 0, 0),
    /// rotation 90 and scale 2, local (1, 0, 0) becomes (2, 0, 0), (0, 2, 0), then (10, 2, 0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = RotateZ(local * _localScale, _localRotation) + _localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse order, so the ancestors' poses must come off before
        // this one's.
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = RotateZ(p - _localPosition, -_localRotation);
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent is null)
            {
                return;
            }
            var list = Parent._children;
            list.Remove(this);
            // The clamp uses the count after removal: among three siblings, int.MaxValue becomes
            // 2, the last slot.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            Parent.Touch();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// The walk starts at this node, so a transform counts as its own child; SetParent relies on
    /// that to refuse self-parenting as well as cycles.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    internal void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent.SceneObject.Name}'.");
        }
        // Read before relinking, because both getters go through Parent. Scale is not captured, so
        // world size can change under the new parent.
        var worldPos = Position;
        var worldRot = Rotation;
        Parent?._children.Remove(this);
        Parent?.Touch();
        Parent = parent;
        parent?._children.Add(this);
        parent?.Touch();
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        Touch();
    }

    protected void Touch() => Version++;

    private static Vector3 RotateZ(Vector3 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = ExactMath.SinCos(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>
    /// An axis scaled to zero has no inverse; returning 0 keeps infinity and NaN out of local
    /// positions.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
