using Pinchvale.Engine.UI;

namespace Pinchvale.Game.ui;

/// <summary>
/// Presses on-screen buttons for a key or a gamepad button, exactly as the pointer would: only a
/// button that can be used and that the pointer could reach at its centre (nothing drawn over it,
/// no popup or panel in front) takes the press.
/// </summary>
public static class DeviceButtons
{
    public static bool CanReach(Selectable? button) =>
        button is not null && button.SceneObject.Context.RequireService<UISystem>().CanReach(button);

    /// <summary>Clicks <paramref name="button"/> when the pointer could; returns whether it clicked.</summary>
    public static bool Click(Button? button) => CanReach(button) && button!.Click();

    /// <summary>Starts holding <paramref name="button"/> when the pointer could.</summary>
    public static bool Press(MVButton? button) => CanReach(button) && button!.Press();
}
