/*
 * Checks which controller GameControlBase.Instance points to as controllers are added and
 * destroyed, using recording controllers in place of the full game scene.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class GameControlBaseTests : IDisposable
{
    private readonly TestHost _host = TestGame.Host();
    private readonly RecordingGameControl _control = new SceneObject("GameControl").AddComponent(new RecordingGameControl());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheLatestControllerIsTheScenesAndADestroyedOneIsNone()
    {
        var later = new SceneObject("Later").AddComponent(new RecordingGameControl());
        Assert.Same(later, GameControlBase.Instance);

        later.SceneObject.Destroy();

        // The first controller is still alive here, yet it does not take over again.
        Assert.Null(GameControlBase.Instance);
    }
}
