using System.Reflection;
using Pinchvale.Engine.Core;

namespace Pinchvale.Game.util;

/// <summary>
/// Finds the scene references a template forgot: every <c>m_</c> field of a reference type on the
/// game's components in a tree (the engine's own components have none) that is still empty, unless the field is marked <see cref="NotWiredAttribute"/>.
/// </summary>
public static class TemplateWiring
{
    /// <summary>"Object path (Type).m_field" for each empty field, in tree order.</summary>
    public static IReadOnlyList<string> UnwiredFields(SceneObject root)
    {
        var found = new List<string>();
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            foreach (var field in WiredFieldsOf(component.GetType()))
            {
                if (field.GetValue(component) is null)
                {
                    found.Add($"{PathOf(component.SceneObject, root)} ({component.GetType().Name}).{field.Name}");
                }
            }
        }
        return found;
    }

    private static IEnumerable<FieldInfo> WiredFieldsOf(Type type)
    {
        var unused = type.GetCustomAttributes<NotWiredAttribute>(inherit: true).Select(a => a.Field).OfType<string>().ToHashSet(StringComparer.Ordinal);
        for (var t = type; t is not null && t.Assembly != typeof(Component).Assembly; t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.Name.StartsWith("m_", StringComparison.Ordinal) && !field.FieldType.IsValueType && field.GetCustomAttribute<NotWiredAttribute>() is null
                    && !unused.Contains(field.Name))
                {
                    yield return field;
                }
            }
        }
    }

    private static string PathOf(SceneObject obj, SceneObject root)
    {
        var names = new List<string>();
        for (var o = obj; o is not null && o != root; o = o.Parent)
        {
            names.Add(o.Name);
        }
        names.Add(root.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
