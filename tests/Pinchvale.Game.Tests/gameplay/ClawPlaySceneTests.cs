/*
 * Plays the developer claw scenes from start to finish with the game's real sprites. The
 * constructor registers sprites, templates and scenes before loading the play scene, which begins
 * with a play of its own. Tests that steer wait for that play's reset line in the log, then send
 * simulated keys and read the claw's state and position.
 */
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.devscenes;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.support;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class ClawPlaySceneTests : IDisposable
{
    /// <summary>
    /// Climbs five folders from the test's output directory to the root that holds src, so the
    /// sprites are read from the source tree.
    /// </summary>
    private static readonly string SpriteFolder =
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Pinchvale.Game", "assets", "sprites"));

    private readonly TestHost _host = TestGame.Host();
    private readonly List<string?> _faces = [];
    private readonly ClawController _claw;

    public ClawPlaySceneTests()
    {
        _host.Context.RequireService<SpriteLibrary>().AddFolder(SpriteFolder);
        UiTemplates.Register(_host.Context);
        ClawPlayScene.Register(_host.Context);
        ClawRigScene.Register(_host.Context);
        _host.Context.Scenes.LoadScene(ClawPlayScene.SceneName);
        _host.Step();
        // Read after the first frame. Tests that load another scene ask for the instance again
        // instead of using this one.
        _claw = ClawController.Instance!;
    }

    public void Dispose() => _host.Dispose();

    private SimulatedInput Keys => _host.Context.RequireService<InputSystem>().Simulated;

    private string? Face => _claw.m_emojiSpriteRenderer?.Sprite?.Name;

    private static StageSim Play => GameControlBase.Instance!.play!.Sim;

    /// <summary>
    /// Samples the face every step and notes it only when it differs from the last one, so idle,
    /// idle, catching is kept as idle, catching. It stops at the reset line and returns false if
    /// the limit of 1200 is reached first.
    /// </summary>
    private bool OpeningPlayEnded() => _host.StepUntil(() =>
    {
        if (_faces.Count == 0 || _faces[^1] != Face)
        {
            _faces.Add(Face);
        }
        return _host.LogLines.Contains(ClawPlayScene.ResetLine);
    }, 60 * 20);

    [Fact]
    public void TheOpeningPlayCatchesOverTheTargetIsLoggedAndLeavesTheClawIdle()
    {
        Assert.True(OpeningPlayEnded());

        Assert.Equal(["face_idle", "face_catching", "face_success", "face_idle"], _faces);
        Assert.Single(_host.LogLines, l => l == ClawPlayScene.ResetLine);
        Assert.Equal(ClawState.CONTROLABLE, _claw.state);
    }

    [Fact]
    public void ArrowsSteerAndSpaceCatchesOnceTheOpeningPlayIsOver()
    {
        Assert.True(OpeningPlayEnded());
        var home = Play.Machine.Claw.Position;

        Keys.HoldKey(Key.Left);
        _host.StepSeconds(0.5);
        Keys.ReleaseKey(Key.Left);
        // The claw glides on after the key is released, so its position is read a second later.
        _host.StepSeconds(1);
        var steered = Play.Machine.Claw.Position;
        Keys.TapKey(Key.Space);
        _host.Step(6);

        // Moving left lowers X, so home minus steered is positive; a claw that went right would
        // fail.
        Assert.InRange(home.X - steered.X, 1f, 3f);
        Assert.Equal(ClawState.GO_DOWN, _claw.state);
    }

    [Theory]
    [InlineData("ClawRig")]
    [InlineData("ClawRig:3")]
    public void TheRigScenesDrawTheWholeMachineThroughTheMainCameraAndPlayWithTheSameKeys(string scene)
    {
        _host.Context.Scenes.LoadScene(scene);
        _host.StepSeconds(1);
        var list = _host.Context.RequireService<RenderSystem>().DrawList;
        var renderers = Pinchvale.Engine.Core.SceneObject.FindObjectsOfType<SpriteRenderer>().Count;

        Keys.TapKey(Key.Space);
        _host.Step(6);

        Assert.NotNull(Camera.Main);
        Assert.True(renderers > 50, $"{renderers} pictures");
        // Each sprite renderer in the scene must give one entry in the draw list, so none is left
        // out by the camera.
        Assert.Equal(renderers, list.Count);
        Assert.Single(Pinchvale.Engine.Core.SceneObject.FindAllWithTag("Target"));
        Assert.Equal(ClawState.GO_DOWN, ClawController.Instance!.state);
    }
}
