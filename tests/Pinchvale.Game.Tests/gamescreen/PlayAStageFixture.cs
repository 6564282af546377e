using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ads;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gamescreen;
using Pinchvale.Game.menu;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.scenes;
using Pinchvale.Game.Tests.flows;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.Tests.gamescreen;

/// <summary>
/// A new guest on the real game server playing the real stages from the main menu's map, with
/// the keyboard as a desktop player would: the game's random generator is seeded so that the spawn
/// shuffle and the claw's limp roll replay exactly.
/// </summary>
public abstract class PlayAStageFixture : GameServerFixture
{
    /// <summary>One frame per physics step, so that the frames spent waiting for the server never shift a play's steps against its moves.</summary>
    protected PlayAStageFixture() => Host.FrameTime = 1f / 50f;

    protected static GameControl Control => GameControl.Instance!;

    protected static ClawMachineUIHandler Hud => ClawMachineUIHandler.Instance!;

    protected static ClawController Claw => ClawController.Instance!;

    /// <summary>Where the carriage is in the stage's play.</summary>
    protected static float CarriageX => Control.play!.Sim.Machine.Claw.Position.X;

    protected static PopupManager Popups => PopupManager.Instance;

    /// <summary>This test's menu (the handler's static instance is shared by tests running side by side).</summary>
    protected static MainMenuBottomPagesHandler Menu => SceneObject.FindObjectOfType<MainMenuBottomPagesHandler>()!;

    protected string ActiveScene => Host.Context.Scenes.ActiveScene?.Name ?? "";

    /// <summary>Starts the ads as the cover does, signs in a new guest and opens the main menu once its stages are loaded.</summary>
    protected void SignInAsGuestAndOpenTheMenu()
    {
        AdManager.Instance.Init();
        var guest = new GuestLoginApi();
        WaitFor(() => !guest.keepWaiting, "the guest account");
        Assert.True(guest.isOk);
        Host.Context.Scenes.LoadScene(SceneNames.HomeAlias);
        WaitFor(() => StageManager.Instance.stages is { Length: > 0 } && SceneObject.FindObjectOfType<MainMenuBottomPagesHandler>() is not null && Popups.TimeoutQueue.Count == 0,
            "the menu and today's stages");
    }

    /// <summary>Enters a zone from the map, the server issuing the play on a known seed, and waits for the stage's introduction to end.</summary>
    protected void EnterZoneAndWaitForPlay(int zone, int seed)
    {
        IssueNextPlayOnSeed(seed);
        Menu.OnStageButtonClicked(zone);
        WaitFor(() => ActiveScene == SceneNames.Game && GameControl.Instance is { stageData: not null, play: not null }, "the game scene and its play");
        if (FirstStageHint.Instance is { isShowing: true } hint)
        {
            var gotIt = hint.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == FirstStageHintView.GotItButtonName);
            WaitFor(() => Host.Context.RequireService<UISystem>().CanReach(gotIt), "the first stage's rules");
            CanvasPointer.Tap(Host, gotIt.SceneObject);
            Assert.False(hint.isShowing, "the first stage's rules are closed");
        }
        Assert.True(TargetPanel.Instance!.isPlaying, "the target is introduced");
        Host.StepUntil(() => !TargetPanel.Instance!.isPlaying, 60 * 30);
        Assert.False(ClawGameTimer.Instance!.isPause);
    }

    /// <summary>Holds ← or → until the claw is a unit short of <paramref name="x"/>, lets go and waits for the glide, which covers that unit, to settle.</summary>
    protected void SteerTo(float x)
    {
        var key = x < CarriageX ? Key.Left : Key.Right;
        Keys.HoldKey(key);
        Host.Step();
        Host.StepUntil(() => key == Key.Left ? CarriageX <= x + 1f : CarriageX >= x - 1f, 60 * 20);
        Keys.ReleaseKey(key);
        Host.StepSeconds(2.5);
    }

    /// <summary>Presses Space and waits for the play to be recorded and for its end.</summary>
    protected void CatchAndWaitForTheEnd()
    {
        var played = Control.isGameEnded;
        Keys.TapKey(Key.Space);
        WaitFor(() => Claw.state != ClawState.CONTROLABLE, "the recorded play");
        Host.StepUntil(() => Control.isGameEnded != played || Claw.state == ClawState.CONTROLABLE && Popups.TimeoutQueue.Count == 0, 60 * 60);
    }

    /// <summary>Runs frames in real time until the condition holds; a failure tells what the screen shows.</summary>
    protected new void WaitFor(Func<bool> condition, string what) => RealTimeSteps.WaitFor(Host, condition, what, Screen);

    private string Screen() =>
        $"Scene {ActiveScene}; popups [{string.Join(", ", Popups.PopupQueue.Select(p => p.m_titleText?.Text))}]; waiting windows {Popups.TimeoutQueue.Count}; " +
        $"last log lines: {string.Join(" | ", Host.LogLines.TakeLast(4))}";

    /// <summary>The player's points as the server has them.</summary>
    protected int ServerPoints()
    {
        var info = new GetMyInfo();
        WaitFor(() => !info.keepWaiting, "my_info");
        Assert.True(info.isOk);
        return int.Parse(GetMyInfo.points!, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Runs frames in real time until no server call is waiting.</summary>
    protected void WaitForCalls() => WaitFor(() => Popups.TimeoutQueue.Count == 0, "the server calls");

    protected static SimulatedInput Keys => EngineContext.Current.RequireService<InputSystem>().Simulated;
}
