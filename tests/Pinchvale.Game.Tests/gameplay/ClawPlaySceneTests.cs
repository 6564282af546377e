/*
 * Plays the claw development scene as a user would see it, through keys, faces and log lines. The
 * constructor prepares sound and sprites, then loads the scene, which starts a play of its own.
 * Both tests first wait for that play to end, since its end resets the claw and makes it
 * steerable.
 */
using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.devscenes;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.sound;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class ClawPlaySceneTests : IDisposable
{
    private const string EndOfPlayLine = "ClawPlay: EndGame(False); the claw is reset.";

    /// <summary>
    /// Five levels up lead from the build output folder, through bin, the project and tests, to the
    /// repository root.
    /// </summary>
    private static readonly string SpriteFolder =
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Pinchvale.Game", "assets", "sprites"));

    private readonly TestHost _host = new();
    private readonly List<string?> _faces = [];
    private readonly ClawController _claw;

    public ClawPlaySceneTests()
    {
        _host.Context.RequireService<AudioSystem>().UseBackend(new SilentAudioBackend());
        GameAudio.EnsureSoundManager();
        // The sprites must be known before the scene loads, as the tests recognise faces by sprite
        // name.
        _host.Context.RequireService<SpriteLibrary>().AddFolder(SpriteFolder);
        ClawPlayScene.Register(_host.Context);
        _host.Context.Scenes.LoadScene(ClawPlayScene.SceneName);
        _host.Step();
        _claw = ClawController.Instance!;
    }

    public void Dispose() => _host.Dispose();

    private SimulatedInput Keys => _host.Context.RequireService<InputSystem>().Simulated;

    private string? Face => _claw.m_emojiSpriteRenderer?.Sprite?.Name;

    /// <summary>
    /// The condition also records: it runs as the host steps and adds a face when it differs from
    /// the last one noted, so a face shown for many frames appears once. The limit is 1200 steps.
    /// </summary>
    private bool OpeningPlayEnded() => _host.StepUntil(() =>
    {
        if (_faces.Count == 0 || _faces[^1] != Face)
        {
            _faces.Add(Face);
        }
        return _host.LogLines.Contains(EndOfPlayLine);
    }, 60 * 20);

    [Fact]
    public void TheOpeningPlayCatchesTheTargetIsLoggedAndLeavesTheClawIdle()
    {
        Assert.True(OpeningPlayEnded());

        Assert.Equal(["face_idle", "face_catching", "face_success", "face_idle"], _faces);
        Assert.Single(_host.LogLines, l => l == EndOfPlayLine);
        Assert.Equal(ClawState.CONTROLABLE, _claw.fsm.CurrentState);
    }

    [Fact]
    public void ArrowsSteerAndSpaceCatchesOnceTheOpeningPlayIsOver()
    {
        Assert.True(OpeningPlayEnded());
        // Taken after the opening play, when the claw is back home and idle.
        var home = _claw.m_claw.Position;

        Keys.HoldKey(Key.Left);
        _host.StepSeconds(0.5);
        Keys.ReleaseKey(Key.Left);
        // Lets the glide after the key's release run out before the position is read.
        _host.StepSeconds(1);
        var steered = _claw.m_claw.Position;
        Keys.TapKey(Key.Space);
        _host.Step(2);

        Assert.InRange(home.X - steered.X, 1f, 3f);
        Assert.Equal(ClawState.GO_DOWN, _claw.fsm.CurrentState);
    }
}
