using System.Collections.Concurrent;
using System.Reflection;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Physics;

/// <summary>
/// Which behaviour types override the contact hooks, so that the world builds and hands out a report
/// only to objects where someone listens (prizes bumping into each other cost nothing).
/// </summary>
internal static class ContactListeners
{
    private static readonly ConcurrentDictionary<Type, (bool Contact, bool Trigger)> Cache = new();

    public static bool Any(SceneObject target, bool trigger)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.IsActiveAndEnabled && Wants(b.GetType(), trigger))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Wants(Type type, bool trigger)
    {
        var hooks = Cache.GetOrAdd(type, static t => (
            Overrides(t, nameof(Behaviour.OnContactBegan)),
            Overrides(t, nameof(Behaviour.OnTriggerEntered))));
        return trigger ? hooks.Trigger : hooks.Contact;
    }

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(Contact)])?.DeclaringType != typeof(Behaviour);
}
