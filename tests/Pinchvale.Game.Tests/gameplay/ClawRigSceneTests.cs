/*
 * Loads the claw rig's development scene on a test host and checks it from the outside, by
 * simulated keys and by the render system's draw list. The constructor registers and loads the
 * scene, then steps once before looking up the rig, so both tests begin with a running scene.
 * xunit builds a new instance for each test, so no held key or claw position carries over.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Physics;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.devscenes;
using Pinchvale.Game.gameplay.rig;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class ClawRigSceneTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly ClawRig _rig;

    public ClawRigSceneTests()
    {
        ClawRigScene.Register(_host.Context);
        _host.Context.Scenes.LoadScene(ClawRigScene.SceneName);
        _host.Step();
        _rig = SceneObject.FindObjectOfType<ClawRig>()!;
    }

    public void Dispose() => _host.Dispose();

    private SimulatedInput Keys => _host.Context.RequireService<InputSystem>().Simulated;

    [Fact]
    public void KeysSteerLowerAndRaiseTheClawAndSpaceOpensTheArms()
    {
        var home = ClawRigLayout.Home;
        Keys.HoldKey(Key.A);
        _host.StepSeconds(1);
        Keys.ReleaseKey(Key.A).HoldKey(Key.S).TapKey(Key.Space);
        _host.StepSeconds(1);
        // Taken before W is held, as the rise that follows moves the claw away from its lowered
        // position.
        var lowered = _rig.m_claw.Position;
        Keys.ReleaseKey(Key.S).HoldKey(Key.W);
        _host.StepSeconds(3);

        Assert.InRange(lowered.X, home.X - 3.3f, home.X - 2f);
        Assert.InRange(lowered.Y, home.Y - 1.8f, home.Y - 1.4f);
        // One second down is followed by three seconds up, so ending at the home height shows that
        // the rise stops there.
        Assert.Equal(home.Y, _rig.m_claw.Position.Y, 3);
        Assert.True(_rig.m_clawLeft.GetComponent<HingeJoint2D>()!.JointAngle < -ClawRigLayout.OpenAngle / 2f);
    }

    [Fact]
    public void SceneDrawsTheCabinetClawAndPrizesThroughTheMainCamera()
    {
        var list = _host.Context.RequireService<RenderSystem>().DrawList;
        var renderers = SceneObject.FindObjectsOfType<SpriteRenderer>().Count;

        Assert.NotNull(Camera.Main);
        Assert.True(renderers > 50, $"{renderers} pictures");
        Assert.Equal(renderers, list.Count); // all of the machine is in view
        Assert.Single(SceneObject.FindAllWithTag(ClawRigLayout.TargetTag));
    }
}
