using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>Setter helper of layout-relevant component properties: a real change asks for a new layout.</summary>
internal static class LayoutProperty
{
    public static bool Set<T>(ref T field, T value, Component owner)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }
        field = value;
        if (owner.IsAttached)
        {
            owner.SceneObject.Context.RequireService<UISystem>().MarkLayoutDirty();
        }
        return true;
    }
}
