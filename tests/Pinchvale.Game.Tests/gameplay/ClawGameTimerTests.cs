/*
 * Checks that the stage countdown keeps a single instance per scene: a second one gives way while
 * the first lives, and a new one takes over after the first is destroyed.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class ClawGameTimerTests : IDisposable
{
    private readonly TestHost _host = TestGame.Host();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ASecondStageCountdownRemovesItselfAndTheFirstStaysTheScenes()
    {
        var first = new SceneObject("Timer").AddComponent(new ClawGameTimer());

        var second = new SceneObject("Another").AddComponent(new ClawGameTimer());
        // The second countdown's removal is checked only after this frame.
        _host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, ClawGameTimer.Instance);
    }

    [Fact]
    public void ANewCountdownTakesOverOnceTheOldOneIsGone()
    {
        new SceneObject("Timer").AddComponent(new ClawGameTimer()).SceneObject.Destroy();
        // The frame completes the old countdown's destruction before the next one is added.
        _host.Step();

        var next = new SceneObject("Next").AddComponent(new ClawGameTimer());

        Assert.Same(next, ClawGameTimer.Instance);
        Assert.False(next.IsDestroyed);
    }
}
