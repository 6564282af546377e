using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.UI;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gamescreen;
using Pinchvale.Game.menu;
using Pinchvale.Game.scenes;
using Pinchvale.Game.sound;
using Pinchvale.Game.store;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.Tests.gamescreen;

/// <summary>
/// The whole game from a fresh start against the real server with one device only: every step is
/// a key (or a pad button) reaching what it needs through the focus, never the pointer and never a
/// control called from the test.
/// </summary>
public sealed class KeysOrPadOnlyEndToEndTests : PlayAStageFixture
{
    /// <summary>With this seed the first stage's target spawns where one straight drop carries it to the chute.</summary>
    private const int WinningSeed = 2;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FromTheCoverThroughAWonStageAndItsRewardToTheStoreTheLeaderboardTheVolumesAndLoggingOut(bool pad)
    {
        var player = new DevicePlayer(Host, pad);
        IssueNextPlayOnSeed(WinningSeed);

        Host.Context.Scenes.LoadScene(SceneNames.Login);
        Host.Step(2);
        player.Confirm();
        WaitFor(() => player.Find("GuestLoginButton") is { } guest && UI.CanReach(guest), "the log-in page");
        player.Press("GuestLoginButton");
        WaitFor(() => StageManager.Instance.stages is { Length: > 0 } && SceneObject.FindObjectOfType<MainMenuBottomPagesHandler>() is not null
            && Popups.TimeoutQueue.Count == 0 && Popups.PopupQueue.Count == 0, "the menu and today's stages");
        Host.StepSeconds(1);

        player.Press("PlayButton");
        Host.StepSeconds(1);
        player.Press("Zone1");
        WaitFor(() => ActiveScene == SceneNames.Game && GameControl.Instance is { stageData: not null, play: not null }, "the game scene and its play");
        // A new player's first stage opens with its rules, closed by the keys or the pad too.
        WaitFor(() => player.Find(FirstStageHintView.GotItButtonName) is { } gotIt && UI.CanReach(gotIt), "the first stage's rules");
        player.Press(FirstStageHintView.GotItButtonName);
        Host.Step(2);
        Assert.False(FirstStageHint.Instance!.isShowing);
        Host.StepUntil(() => !TargetPanel.Instance!.isPlaying, 60 * 30);

        var x = SceneObject.FindWithTag("Target")!.Transform.Position.X;
        var left = x < CarriageX;
        // Let go a unit early: the carriage glides on for about that far.
        player.Steer(left, () => left ? CarriageX <= x + 1f : CarriageX >= x - 1f, 60 * 20);
        Host.StepSeconds(2.5);
        player.Catch();
        WaitFor(() => Claw.state != ClawState.CONTROLABLE, "the recorded play");
        Host.StepUntil(() => Control.isGameEnded, 60 * 60);
        Assert.True(Hud.m_successPanel!.ActiveSelf, "the victory view is up");
        Host.StepSeconds(2);

        player.Press("RewardButton");
        WaitFor(() => Hud.m_nextStageButton!.ActiveSelf, "the credited reward");
        var earned = Control.currentPoint;
        Assert.True(earned >= CheckTarget.TargetPoints);
        Assert.Equal(earned, ServerPoints());

        // The house ad between the reward and the next stage closes with Escape or B, and the focus comes back to the victory view.
        WaitFor(() => player.Find("Close") is { } close && UI.CanReach(close), "the house ad");
        player.Back();
        Host.StepSeconds(1);
        Assert.Null(player.Find("Close"));
        Assert.True(Hud.m_nextStageButton!.GetComponent<Button>() == player.Focused, $"the focus is back on the next stage, not on {player.Focused?.SceneObject.Name}");

        // The next stage, given up: Escape or Start asks, and the question's own button answers.
        player.Press("NextStageButton");
        WaitFor(() => ActiveScene == SceneNames.Game && StageManager.Instance.currentStageIndex == 1 && GameControl.Instance is { stageData: not null, play: not null }, "the second stage");
        Host.StepUntil(() => !TargetPanel.Instance!.isPlaying, 60 * 30);
        if (pad)
        {
            player.Tap(GamepadButton.Start);
        }
        else
        {
            player.Tap(Key.Escape);
        }
        Host.StepSeconds(1);
        Assert.Equal(GameControls.GiveUpTitle, Popups.PopupQueue.Single().m_titleText!.Text);
        player.Press("SecondButton");
        Host.StepSeconds(1);
        Assert.Equal(GameControl.GiveUpTitle, Popups.PopupQueue.Single().m_titleText!.Text);
        player.Confirm();
        WaitFor(() => ActiveScene == SceneNames.Home && SceneObject.FindObjectOfType<MainMenuBottomPagesHandler>() is not null
            && Popups.TimeoutQueue.Count == 0 && Popups.PopupQueue.Count == 0, "the menu again");
        Host.StepSeconds(1);

        // The store: a prize asks a guest to register, and the negative answer leaves the store as it was.
        player.Press("StoreButton");
        WaitFor(() => SceneObject.FindObjectsOfType<StoreListItem>().Any(i => i.prize is not null && UI.CanReach(i.GetComponent<Button>()!)), "the store's prizes");
        player.Press("StoreItem");
        Host.StepSeconds(1);
        Assert.Equal("Notification", Popups.PopupQueue.Single().m_titleText!.Text);
        player.Back();
        Host.StepSeconds(1);
        Assert.Empty(Popups.PopupQueue);
        Assert.Empty(UIPageManager.Instance.Pages);

        // The leaderboard, and back.
        player.Press("TournamentButton");
        WaitFor(() => UIPageManager.Instance.Pages.Count == 1 && Popups.TimeoutQueue.Count == 0, "the leaderboard");
        Host.StepSeconds(1);
        Assert.IsType<LeaderboardPage>(UIPageManager.Instance.Pages.Single());
        player.Back();
        Host.StepSeconds(1);
        Assert.Empty(UIPageManager.Instance.Pages);
        Assert.True(player.Find("TournamentButton") == player.Focused, $"the focus is back on the trophy, not on {player.Focused?.SceneObject.Name}");

        // The music volume, turned down and saved, and logging out from the options page (the home page's gear).
        player.Press("HomeButton");
        Host.StepSeconds(1);
        player.Press("OptionsButton");
        WaitFor(() => UIPageManager.Instance.Pages.Count == 1, "the options page");
        Host.StepSeconds(1);
        player.Press("SettingsButton");
        WaitFor(() => UIPageManager.Instance.Pages.Count == 2, "the settings page");
        Host.StepSeconds(1);
        var music = SoundManager.Instance.bgmVolume;
        player.FocusOn("MusicVolume/Slider");
        for (var i = 0; i < 2; i++)
        {
            player.Left();
        }
        Assert.True(SoundManager.Instance.bgmVolume < music - 0.15f, $"the music went from {music} to {SoundManager.Instance.bgmVolume}");
        player.Press("SaveButton");
        WaitFor(() => UIPageManager.Instance.Pages.Count == 1, "the options page again");
        Host.StepSeconds(1);
        Assert.Equal(SoundManager.Instance.bgmVolume, Host.Context.RequireService<SettingsStore>().GetFloat(SoundManager.BgmVolumeKey, -1f), 3);
        player.Press("LogoutButton");
        WaitFor(() => ActiveScene == SceneNames.Login && Popups.TimeoutQueue.Count == 0, "the cover after logging out");
    }

    private UISystem UI => Host.Context.RequireService<UISystem>();
}
