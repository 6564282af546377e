/*
 * Drives the game screen with simulated keys, pad buttons and the left stick, and reads the effect
 * from the on-screen buttons, the claw, the popups and the requests sent. Play brings a game to
 * the point where the controls work, and most tests begin with it. The theories pass device
 * actions as delegates, so one test body serves several devices.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gamescreen;
using Pinchvale.Game.Tests.gameplay;

namespace Pinchvale.Game.Tests.gamescreen;

/// <summary>Keys and the gamepad on the game screen go through the on-screen buttons, and only where a tap could.</summary>
public sealed class GameControlsTests : GameSceneFixture
{
    private static SimulatedInput Devices => EngineContext.Current.RequireService<InputSystem>().Simulated;

    /// <summary>
    /// The introduction has to be skipped first, because while it plays a catch press only
    /// dismisses it.
    /// </summary>
    private void Play()
    {
        OpenGame();
        TargetPanel.Instance!.Skip();
        Host.StepSeconds(1);
    }

    /// <summary>
    /// Theory data is built without a fixture instance, so each action receives the devices as an
    /// argument instead of capturing them. Every row pairs a hold with the release that undoes it.
    /// </summary>
    public static TheoryData<Action<SimulatedInput>, Action<SimulatedInput>> LeftHolds => new()
    {
        { d => d.HoldKey(Key.Left), d => d.ReleaseKey(Key.Left) },
        { d => d.HoldKey(Key.A), d => d.ReleaseKey(Key.A) },
        { d => d.HoldGamepad(GamepadButton.DPadLeft), d => d.ReleaseGamepad(GamepadButton.DPadLeft) },
        { d => d.MoveLeftStick(new Vector2(-0.9f, 0f)), d => d.MoveLeftStick(Vector2.Zero) },
    };

    [Theory]
    [MemberData(nameof(LeftHolds))]
    public void HoldingLeftOnAnyDeviceHoldsTheLeftButtonAndLettingGoReleasesIt(Action<SimulatedInput> hold, Action<SimulatedInput> release)
    {
        Play();
        var home = CurrentPlay.Machine.Claw.Position.X;

        hold(Devices);
        Host.StepSeconds(0.5);
        // Sampled before the release and asserted later, since the button's state changes in
        // between.
        var held = Controls.m_leftButton!.isPressing;
        release(Devices);
        // Gives the claw time to glide to rest. The position taken then must still hold a second
        // later, to two decimals.
        Host.StepSeconds(2);
        var stopped = CurrentPlay.Machine.Claw.Position.X;
        Host.StepSeconds(1);

        Assert.True(held);
        Assert.False(Controls.m_leftButton.isPressing);
        Assert.True(stopped < home - 0.5f, $"the claw went from {home} to {stopped}");
        Assert.Equal(stopped, CurrentPlay.Machine.Claw.Position.X, 2);
    }

    [Fact]
    public void CatchFromTheKeyboardRecordsAPlayOncePerPress()
    {
        Play();
        Devices.HoldKey(Key.Space);
        // Space stays down for a whole second, so a catch that repeated while held would send more
        // than one record.
        Host.StepSeconds(1);
        Devices.ReleaseKey(Key.Space);
        Host.Step(2);

        Assert.Equal(1, Sent("submit_game_record"));
    }

    [Fact]
    public void CatchDuringTheTargetsIntroductionSkipsItAndRecordsNothing()
    {
        OpenGame();
        Assert.True(TargetPanel.Instance!.isPlaying);

        Devices.TapKey(Key.Space);
        Host.StepSeconds(1);

        Assert.False(TargetPanel.Instance.isPlaying);
        Assert.Equal(0, Sent("submit_game_record"));
    }

    [Fact]
    public void KeysDoNothingWhileAPopupCoversTheButtons()
    {
        Play();
        Devices.TapKey(Key.Escape);
        Host.StepSeconds(1);
        Assert.NotNull(ShownPopup());
        // The play's step count while the question is up. Finding it unchanged at the end shows
        // that the play stands still under the popup.
        var asked = CurrentPlay.StepIndex;

        // ↓ catches in play; the d-pad steers. Under the question they only move its focus.
        Devices.TapKey(Key.Down);
        Devices.HoldGamepad(GamepadButton.DPadLeft);
        Host.StepSeconds(1);

        Assert.Equal(0, Sent("submit_game_record"));
        Assert.False(Controls.m_leftButton!.isPressing);
        Assert.Equal(asked, CurrentPlay.StepIndex);
    }

    /// <summary>
    /// Each row holds a label, the input that opens the question, the answering inputs and whether
    /// they give up. The focus starts on the answer that plays on, so Enter alone declines. Right
    /// or Tab moves it to giving up, and Right then Left brings it back.
    /// </summary>
    public static TheoryData<string, Action<SimulatedInput>, Action<SimulatedInput>[], bool> GiveUpAnswers => new()
    {
        { "Escape, then Escape", d => d.TapKey(Key.Escape), [d => d.TapKey(Key.Escape)], false },
        { "Escape, then Enter", d => d.TapKey(Key.Escape), [d => d.TapKey(Key.Enter)], false },
        { "Escape, then → and Enter", d => d.TapKey(Key.Escape), [d => d.TapKey(Key.Right), d => d.TapKey(Key.Enter)], true },
        { "Escape, then Tab and Space", d => d.TapKey(Key.Escape), [d => d.TapKey(Key.Tab), d => d.TapKey(Key.Space)], true },
        { "Escape, then → and ← and Enter", d => d.TapKey(Key.Escape), [d => d.TapKey(Key.Right), d => d.TapKey(Key.Left), d => d.TapKey(Key.Enter)], false },
        { "Start, then B", d => d.HoldGamepad(GamepadButton.Start), [d => d.HoldGamepad(GamepadButton.East)], false },
        { "Start, then d-pad → and A", d => d.HoldGamepad(GamepadButton.Start), [d => d.HoldGamepad(GamepadButton.DPadRight), d => d.HoldGamepad(GamepadButton.South)], true },
        { "Start, then stick → and A", d => d.HoldGamepad(GamepadButton.Start), [d => d.MoveLeftStick(new Vector2(0.9f, 0f)), d => d.HoldGamepad(GamepadButton.South)], true },
    };

    [Theory]
    [MemberData(nameof(GiveUpAnswers))]
    public void TheGiveUpQuestionIsAnsweredByKeysOrPadAndEscapeTakesPlayOn(string how, Action<SimulatedInput> open, Action<SimulatedInput>[] answer, bool givesUp)
    {
        Play();
        open(Devices);
        Host.StepSeconds(1);
        Assert.Equal(GameControls.GiveUpTitle, ShownPopup()?.m_titleText?.Text);

        foreach (var step in answer)
        {
            // Each input gets a step while down and another after its release, so the next one
            // counts as a new press. The first release also lets go of Start, which the opening
            // action leaves held.
            step(Devices);
            Host.Step();
            ReleasePad();
            Host.Step();
        }
        Host.StepSeconds(1);

        // Two different titles are in use: the one in GameControls belongs to the question, the
        // one in GameControl to the popup that follows giving up. Playing on must leave no popup
        // at all and a running game.
        Assert.True(givesUp == (ShownPopup()?.m_titleText?.Text == GameControl.GiveUpTitle), how);
        Assert.Equal(givesUp, ShownPopup() is not null);
        Assert.Equal(!givesUp, Control.isRunning);
    }

    /// <summary>
    /// Releases every pad button whether held or not and centres the stick, so the caller needn't
    /// know which input a row used. Keys need nothing here because the rows only tap them.
    /// </summary>
    private static void ReleasePad()
    {
        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            Devices.ReleaseGamepad(button);
        }
        Devices.MoveLeftStick(Vector2.Zero);
    }

    private static GameControls Controls => SceneObject.FindObjectOfType<GameControls>()!;
}
