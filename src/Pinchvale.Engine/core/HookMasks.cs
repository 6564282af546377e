/*
 * Finds by reflection which per-step hooks a behaviour type overrides and caches the mask by type,
 * so later instances cost only a lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pinchvale.Engine.Core;

/// <summary>Works out, once per type, which per-step hooks a behaviour type overrides.</summary>
internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, "OnFrame"))
        {
            mask |= HookMask.Frame;
        }
        if (Overrides(t, "OnPhysicsStep"))
        {
            mask |= HookMask.PhysicsStep;
        }
        return mask;
    });

    /// <summary>
    /// An override inherited from an intermediate base class counts too, because only Behaviour
    /// itself is ruled out as declaring type.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
