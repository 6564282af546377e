namespace Pinchvale.Engine.Physics;

/// <summary>
/// The named physics layers of one world (a <see cref="Core.SceneObject.Layer"/> is an index into
/// them) and which layers collide with which. Layer 0 is "Default"; every pair collides until told
/// otherwise. The rules are read when two colliders first come near each other, so set them up
/// before the objects meet.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;

    /// <summary>A ray-cast mask that takes every layer.</summary>
    public const int AllLayers = -1;

    private readonly string?[] _names = new string?[Count];
    private readonly uint[] _collidesWith = new uint[Count];

    public PhysicsLayers()
    {
        _names[Default] = "Default";
        Array.Fill(_collidesWith, uint.MaxValue);
    }

    /// <summary>The layer of that name, adding it at the first free index when it is new.</summary>
    public int Define(string name)
    {
        var existing = NameToLayer(name);
        if (existing >= 0)
        {
            return existing;
        }
        var free = Array.IndexOf(_names, null);
        if (free < 0)
        {
            throw new InvalidOperationException($"All {Count} physics layers are in use; cannot add '{name}'.");
        }
        _names[free] = name;
        return free;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string? LayerToName(int layer) => IsValid(layer) ? _names[layer] : null;

    /// <summary>A mask of the named layers, for ray casts; unknown names are left out.</summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    /// <summary>Sets whether colliders on layer <paramref name="a"/> and layer <paramref name="b"/> collide (both ways).</summary>
    public void SetCollision(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            _collidesWith[a] |= 1u << b;
            _collidesWith[b] |= 1u << a;
        }
        else
        {
            _collidesWith[a] &= ~(1u << b);
            _collidesWith[b] &= ~(1u << a);
        }
    }

    public bool Collides(int a, int b) => IsValid(a) && IsValid(b) && (_collidesWith[a] & (1u << b)) != 0;

    /// <summary>Whether a ray-cast mask takes a layer.</summary>
    public static bool MaskIncludes(int mask, int layer) => IsValid(layer) && (mask & (1 << layer)) != 0;

    private static bool IsValid(int layer) => layer is >= 0 and < Count;

    private static void Check(int layer)
    {
        if (!IsValid(layer))
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A physics layer is 0..{Count - 1}.");
        }
    }
}
