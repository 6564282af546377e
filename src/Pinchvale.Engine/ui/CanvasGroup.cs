using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Settings for a whole UI subtree: its alpha (multiplied down through nested groups), whether its
/// controls can be used (<see cref="Interactable"/>) and whether the pointer stops at it
/// (<see cref="BlocksRaycasts"/>); both flags are off for the subtree when any group above says so.
/// A transparent group that blocks raycasts still takes the pointer.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether every enabled group on the object and above lets its controls be used.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false })
            {
                return false;
            }
        }
        return true;
    }
}
