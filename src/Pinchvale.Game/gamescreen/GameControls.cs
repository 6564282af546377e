using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.UI;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.gamescreen;

/// <summary>
/// The keyboard and the gamepad on the game screen: ← / → or A / D, the d-pad or the left stick
/// hold the steering buttons; Space, ↓ or the pad's A press catch (and skip the target's
/// introduction); Escape or the pad's Start press give-up. Every device goes through the on-screen
/// buttons themselves, so a key does exactly what a tap on its button does, and nothing when the
/// button is covered or cannot be used.
/// </summary>
public sealed class GameControls : Behaviour
{
    public const string GiveUpTitle = "GIVE UP?";
    public const string GiveUpMessage = "Leave this stage and go back to the menu?";
    public const string KeepPlayingText = "Play on";
    public const string GiveUpText = "Give up";

    public MVButton? m_leftButton;
    public MVButton? m_rightButton;
    public Button? m_catchButton;
    public Button? m_giveUpButton;

    /// <summary>How far the stick must lean before it steers.</summary>
    public float stickDeadZone = 0.5f;

    private bool m_leftHeld;
    private bool m_rightHeld;
    private bool m_catchHeld;
    private bool m_giveUpHeld;

    /// <summary>Asks before leaving the stage; the play stands still while the question is up, so nothing counts down under it.</summary>
    public void OnQuitButtonPressed()
    {
        var control = GameControlBase.Instance;
        control?.Freeze(this, true);
        PopupManager.Instance.ShowYesNoPopup(GiveUpTitle, GiveUpMessage, KeepPlayingText, GiveUpText,
            () => control?.Freeze(this, false),
            GameControl.GiveUp, PopupAnswer.First);
    }

    /// <summary>The stage's own buttons answer their keys here, so while they show the focus keeps out of the way.</summary>
    protected override void OnStarted()
    {
        foreach (var button in (Selectable?[])[m_leftButton, m_rightButton, m_catchButton, m_giveUpButton])
        {
            button?.AnswersOwnKeys = true;
        }
    }

    protected override void OnFrame()
    {
        var stick = Input.LeftStick.X;
        Hold(m_leftButton, Input.IsKeyHeld(Key.Left) || Input.IsKeyHeld(Key.A) || Input.IsGamepadHeld(GamepadButton.DPadLeft) || stick <= -stickDeadZone, ref m_leftHeld);
        Hold(m_rightButton, Input.IsKeyHeld(Key.Right) || Input.IsKeyHeld(Key.D) || Input.IsGamepadHeld(GamepadButton.DPadRight) || stick >= stickDeadZone, ref m_rightHeld);
        if (Pressed(Input.IsKeyHeld(Key.Space) || Input.IsKeyHeld(Key.Down) || Input.IsGamepadHeld(GamepadButton.South) || Input.IsGamepadHeld(GamepadButton.DPadDown), ref m_catchHeld))
        {
            if (TargetPanel.Instance is { isPlaying: true } panel)
            {
                panel.Skip();
            }
            else
            {
                DeviceButtons.Click(m_catchButton);
            }
        }
        if (Pressed(Input.IsKeyHeld(Key.Escape) || Input.IsGamepadHeld(GamepadButton.Start), ref m_giveUpHeld))
        {
            DeviceButtons.Click(m_giveUpButton);
        }
    }

    /// <summary>True on the frame a device's button goes down (a held key's repeats do not count).</summary>
    private static bool Pressed(bool down, ref bool held)
    {
        var pressed = down && !held;
        held = down;
        return pressed;
    }

    private static void Hold(MVButton? button, bool down, ref bool held)
    {
        if (down == held)
        {
            return;
        }
        held = down;
        if (down)
        {
            DeviceButtons.Press(button);
        }
        else
        {
            button?.Release();
        }
    }
}
