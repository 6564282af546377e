using Pinchvale.Engine.UI;

namespace Pinchvale.Game.ui;

/// <summary>
/// Presses on-screen buttons for a key or a gamepad button, exactly as the pointer would: only a
/// button that can be used and that the pointer could reach at its centre (nothing drawn over it,
/// no popup or panel in front) takes the press.
/// </summary>
public static class DeviceButtons
{
    public static bool CanReach(Selectable? button)
    {
        if (button is null || !button.IsInteractable() || button.SceneObject.RectTransform is not { } rect)
        {
            return false;
        }
        var centre = rect.GetCanvasRect().Center;
        for (var hit = button.SceneObject.Context.RequireService<UISystem>().Raycast(centre)?.Transform; hit is not null; hit = hit.Parent)
        {
            if (hit.SceneObject == button.SceneObject)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Clicks <paramref name="button"/> when the pointer could; returns whether it clicked.</summary>
    public static bool Click(Button? button) => CanReach(button) && button!.Click();

    /// <summary>Starts holding <paramref name="button"/> when the pointer could.</summary>
    public static bool Press(MVButton? button) => CanReach(button) && button!.Press();
}
