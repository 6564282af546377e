/*
 * Checks the introduction that shows a stage's target before the countdown: what it displays, how
 * long it lasts and how a tap shortens it. The constructor opens a game for each test, and SetUp
 * starts the introduction with a callback that adds the current game time to _finished. That list
 * gives the tests both the moment and the number of finishes.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.gameplay;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class TargetPanelTests : GameSceneFixture
{
    private readonly Sprite _bear = Sprite.FromTexture(new Texture2D(2, 2) { Name = "bear" }, "bear");
    private readonly List<double> _finished = [];

    public TargetPanelTests() => OpenGame();

    private static TargetPanel Panel => TargetPanel.Instance!;

    private double Now => Host.Context.Clock.GameTime;

    private void SetUp() => Panel.SetUp(_bear, 2, () => _finished.Add(Now));

    private void Tap()
    {
        Host.Context.RequireService<InputSystem>().Simulated.PressPointer().ReleasePointer();
        Host.Step(2);
    }

    /// <summary>
    /// Untouched, the introduction ends after about 4 seconds. A tap ends it about half a second
    /// later, the length of the fade-out: 1.0 gives 1.5 and 2.5 gives 3.0.
    /// </summary>
    [Theory]
    [InlineData(null, 4.0)]
    [InlineData(1.0, 1.5)]
    [InlineData(2.5, 3.0)]
    public void TheCountdownStartsWhenTheIntroductionHasFadedOut(double? tapAfter, double finishAfter)
    {
        var start = Now;
        SetUp();
        Assert.Equal(("bear", "2"), (Panel.m_targetImage!.Sprite!.Name, Panel.m_rewardText!.Text));
        Assert.True(Panel.m_canvasGroup!.Interactable && Panel.m_canvasGroup.BlocksRaycasts);

        if (tapAfter is { } seconds)
        {
            Host.StepSeconds(seconds);
            Tap();
        }
        Assert.True(Host.StepUntil(() => _finished.Count > 0, 50 * 10));

        Assert.InRange(_finished[0] - start, finishAfter - 0.05, finishAfter + 0.1);
        Assert.Single(_finished);
        Assert.Equal((StageSeconds, false), (Timer.countdownTime, Timer.isPause));
        Assert.False(Panel.m_canvasGroup.Interactable || Panel.m_canvasGroup.BlocksRaycasts);
        Assert.Equal(0f, Panel.m_canvasGroup.Alpha);
    }

    [Fact]
    public void TappingAgainDuringTheFadeOutStillFinishesOnce()
    {
        SetUp();
        Host.StepSeconds(1);
        Tap();
        // The first tap takes only two steps, so this one lands inside the half-second fade. The
        // five seconds that follow run past the untouched 4-second end, so a second callback from
        // either source would be counted.
        Tap();
        Host.StepSeconds(5);

        Assert.Single(_finished);
    }

    [Fact]
    public void ASecondPanelRemovesItsWholeObject()
    {
        var first = Panel;
        var second = new SceneObject("Another").AddComponent(new TargetPanel());
        Host.Step();

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, TargetPanel.Instance);
    }
}
