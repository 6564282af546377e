using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>Reads what the layout elements of an object ask for, combined by priority.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// The combined sizes along an axis (0 horizontal, 1 vertical; for the vertical axis, the
    /// width the object will have). Values nobody says are 0; preferred is never below min.
    /// </summary>
    public static LayoutSizes GetSizes(RectTransform rt, int axis, float width = 0f)
    {
        float min = -1f, preferred = -1f, flexible = -1f;
        int minPriority = int.MinValue, preferredPriority = int.MinValue, flexiblePriority = int.MinValue;
        var components = rt.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || components[i] is not Behaviour { IsActiveAndEnabled: true })
            {
                continue;
            }
            if (element is LayoutElement { IgnoreLayout: true })
            {
                continue;
            }
            var sizes = axis == 0 ? element.Horizontal() : element.Vertical(width);
            var priority = element.LayoutPriority;
            Combine(ref min, ref minPriority, sizes.Min, priority);
            Combine(ref preferred, ref preferredPriority, sizes.Preferred, priority);
            Combine(ref flexible, ref flexiblePriority, sizes.Flexible, priority);
        }
        min = MathF.Max(min, 0f);
        return new LayoutSizes(min, MathF.Max(preferred, min), MathF.Max(flexible, 0f));
    }

    /// <summary>Whether a layout group leaves this child alone.</summary>
    public static bool IgnoresLayout(RectTransform rt) =>
        rt.SceneObject.GetComponent<LayoutElement>() is { IgnoreLayout: true, IsActiveAndEnabled: true };

    private static void Combine(ref float value, ref int priority, float candidate, int candidatePriority)
    {
        if (candidate < 0f)
        {
            return;
        }
        if (candidatePriority > priority)
        {
            value = candidate;
            priority = candidatePriority;
        }
        else if (candidatePriority == priority)
        {
            value = MathF.Max(value, candidate);
        }
    }
}
