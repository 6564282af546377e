/*
 * Drives the first stage's rules panel through the real game scene. The fixture stores the seen
 * key in the settings up front, so a test that wants a new player deletes it before opening the
 * game; opening the game again without deleting it checks that closing the panel stored the key.
 * The play's step counter shows whether the play stood still or ran.
 */
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.UI;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.scenes;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>The first stage's rules: shown once to a new player, over a play that stands still, and remembered once closed.</summary>
public sealed class FirstStageHintTests : GameSceneFixture
{
    private SettingsStore Settings => Host.Context.RequireService<SettingsStore>();

    /// <summary>
    /// False also when no panel exists, since the pattern does not match null.
    /// </summary>
    private static bool Showing => FirstStageHint.Instance is { isShowing: true };

    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void TheRulesShowOnlyOnTheFirstStageUntilTheyWereRead(bool read, int stageIndex, bool shown)
    {
        if (!read)
        {
            Settings.Delete(FirstStageHint.SeenKey);
        }
        OpenGame(stageIndex);
        Host.StepSeconds(1);
        Assert.Equal(shown, Showing);
        // A hidden panel that still blocked raycasts would swallow taps meant for the game.
        Assert.Equal(shown, FirstStageHint.Instance!.m_canvasGroup!.BlocksRaycasts);
    }

    [Fact]
    public void ThePlayWaitsUnderTheRulesAndGotItStartsItAndIsRemembered()
    {
        Settings.Delete(FirstStageHint.SeenKey);
        OpenGame();
        var step = CurrentPlay.StepIndex;
        // Five seconds are 250 frames at the fixture's 50 a second.
        Host.StepSeconds(5);
        Assert.True(Showing);
        Assert.Equal(step, CurrentPlay.StepIndex);
        Assert.True(CurrentPlay.intro.isPlaying);

        var gotIt = FirstStageHint.Instance!.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == FirstStageHintView.GotItButtonName);
        CanvasPointer.Tap(Host, gotIt.SceneObject);
        Host.StepSeconds(1);
        Assert.False(Showing);
        Assert.True(CurrentPlay.StepIndex > step);
        // The tap that closed the rules was theirs: the target's introduction still shows in full.
        Assert.True(CurrentPlay.intro.isPlaying);
        Assert.True(Settings.Has(FirstStageHint.SeenKey));

        OpenGame();
        Host.StepSeconds(1);
        Assert.False(Showing);
    }
}
