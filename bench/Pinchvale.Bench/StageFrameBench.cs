using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.devscenes;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.net;
using Pinchvale.Game.profile;
using Pinchvale.Game.scenes;
using Pinchvale.Game.util;
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Bench;

/// <summary>
/// The real game scene in play on the headless host, reached as a player would through the guest
/// shortcut (a new guest, lives, today's stages, stage 1): the claw steered left and right and then
/// dropped, in a cycle of <see cref="CycleSeconds"/>, with the stage's prizes in the pit, the HUD's
/// countdown running (put back to full before it runs out, so the play goes on), the world and the
/// HUD drawn into the draw list each frame. Time per frame and bytes per frame, over the whole cycle
/// and over the frames in which nothing but play happens (no catch pressed, no server answer).
/// Goal: median ≤ 0.5 ms and 0 bytes per steady frame.
/// </summary>
public static class StageFrameBench
{
    private const float FrameTime = 1f / 60f;
    internal const float CycleSeconds = 12f;
    private const int Frames = 20_000;

    /// <summary>How long a game may stay ended (the victory view, once there is one) before the player opens it again.</summary>
    private const float EndedSeconds = 8f;

    private static readonly Dictionary<string, string> Replies = new()
    {
        ["begin_signup"] = """[{"code":0,"result":{"session":"bench-guest"}}]""",
        ["get_player_lives"] = """[{"code":0,"result":{"total_lives":5}}]""",
        ["get_today_stages"] = """[{"code":0,"result":["1","2","3","4","5","6","7","8","9","10","11","12"]}]""",
        ["get_stage_completed"] = """[{"code":0,"result":[false,false,false,false,false,false,false,false,false,false,false,false]}]""",
        ["get_all_prizes"] = """[{"code":0,"result":[]}]""",
        ["begin_play"] = $$$"""[{"code":0,"result":{"play_id":"bench-play","seed":"7","lives":5,"stage_hash":"{{{StageContent.Find(1)!.Hash}}}"}}]""",
    };

    public static void Run(TextWriter output)
    {
        using var host = new TestHost(FrameTime);
        var context = host.Context;
        PrepareGame(host);
        var renderer = new CountingRenderer();
        context.RequireService<RenderSystem>().Renderer = renderer;
        context.Scenes.LoadScene(GuestGameScene.Name);
        for (var i = 0; i < 600 && !IsInPlay(host); i++)
        {
            host.Step();
        }
        if (!IsInPlay(host))
        {
            output.WriteLine($"stage frame: the game scene did not open (the scene is {context.Scenes.ActiveScene?.Name})");
            return;
        }

        var player = new Player(host);
        var whole = FrameMeter.Measure(player.Frame, Frames);
        player.ReturnToSteering();
        var cycles = player.TakeCounts();
        var steady = FrameMeter.Measure(player.SteadyFrame, Frames);
        var swept = player.TakeCounts();

        output.WriteLine($"stage frame: the game scene in play on stage 1, {renderer.LastCount} draw commands per frame, a catch every {CycleSeconds:F0} s of play");
        output.WriteLine($"  whole cycle:   {whole}");
        output.WriteLine($"                 {cycles}");
        output.WriteLine($"  steady frames: {steady}");
        output.WriteLine($"                 {swept}");
    }

    /// <summary>
    /// The game on a host with no sound, against the instant stand-in server, as a guest who has seen the first
    /// stage's rules (so a play starts at once).
    /// </summary>
    internal static void PrepareGame(TestHost host)
    {
        var context = host.Context;
        context.RequireService<AudioSystem>().UseBackend(new SilentAudioBackend());
        context.SetService(new ServerConnection("bench.example", 4000, "key", "client", "1.0.0", transport: new InstantServer(Replies)));
        context.RequireService<SettingsStore>().SetInt(FirstStageHint.SeenKey, 1);
        GameScenes.RegisterAll(context);
        DevScenes.RegisterAll(context);
    }

    /// <summary>Whether the game scene is up and its play issued (the server's answer is read a frame or two after the scene opens).</summary>
    internal static bool IsInPlay(TestHost host) => host.Context.Scenes.ActiveScene?.Name == SceneNames.Game && GameControlBase.Instance?.play is not null;

    /// <summary>
    /// Plays the claw on the game's own button handlers, by the game's clock, and keeps the play
    /// going: the target's introduction is skipped as a tap would, and a play whose countdown is about
    /// to run out, or that ended (a won target, a defeat) and stayed ended, is followed by a fresh one
    /// (the stage opened again), with the lives put back. It counts what really happened, for the report.
    /// </summary>
    internal sealed class Player(TestHost host)
    {
        private int _frame;
        private int _catches;
        private int _drops;
        private int _returns;
        private int _ticks;
        private int _reopened;
        private int _endedFrames;
        private float _left = float.MaxValue;
        private float _right = float.MinValue;
        private ClawState _state;
        private float _countdown;

        public void Frame()
        {
            var framesPerCycle = (int)(CycleSeconds / FrameTime);
            var at = _frame++ % framesPerCycle;
            var claw = ClawController.Instance!;
            if (at == 0)
            {
                claw.OnRightButtonPressed();
            }
            else if (at == framesPerCycle / 6)
            {
                claw.OnLeftButtonPressed();
            }
            else if (at == framesPerCycle / 3)
            {
                claw.OnLeftRightButtonReleased();
                claw.OnCatchButtonPressed();
                _catches++;
            }
            Step(claw);
        }

        /// <summary>A frame of play with nothing but the claw moving and the countdown running: steered to and fro, never dropped.</summary>
        public void SteadyFrame()
        {
            var claw = ClawController.Instance!;
            if (_frame++ % 120 == 0)
            {
                claw.OnLeftRightButtonReleased();
                if (_frame / 120 % 2 == 0)
                {
                    claw.OnRightButtonPressed();
                }
                else
                {
                    claw.OnLeftButtonPressed();
                }
            }
            Step(claw);
        }

        /// <summary>Plays on until a drop in progress has ended and the claw steers again, so steady frames start from rest.</summary>
        public void ReturnToSteering()
        {
            var claw = ClawController.Instance!;
            for (var i = 0; i < CycleSeconds / FrameTime && claw.state != ClawState.CONTROLABLE; i++)
            {
                Step(claw);
            }
            _frame = 0;
        }

        /// <summary>What happened since the last call, and starts counting again.</summary>
        public string TakeCounts()
        {
            var counts = $"{_catches} catches pressed, {_drops} drops, {_returns} returns to steering, {_reopened} ended games opened again, " +
                $"{_ticks} countdown seconds, carriage between x = {_left:F2} and {_right:F2} (warm-up included)";
            (_catches, _drops, _returns, _reopened, _ticks, _left, _right) = (0, 0, 0, 0, 0, float.MaxValue, float.MinValue);
            return counts;
        }

        private void Step(ClawController claw)
        {
            KeepPlaying();
            host.Step();
            var state = claw.state;
            _drops += state == ClawState.GO_DOWN && _state != state ? 1 : 0;
            _returns += state == ClawState.CONTROLABLE && _state == ClawState.RELEASE ? 1 : 0;
            _state = state;
            // A stage opened again has no play for the frame or two until the server's answer is read.
            if (GameControlBase.Instance!.play is { } play)
            {
                var x = play.Sim.Machine.Claw.Position.X;
                _left = MathF.Min(_left, x);
                _right = MathF.Max(_right, x);
            }
            var countdown = ClawGameTimer.Instance!.countdownTime;
            _ticks += (int)MathF.Ceiling(countdown) < (int)MathF.Ceiling(_countdown) ? 1 : 0;
            _countdown = countdown;
        }

        private void KeepPlaying()
        {
            var control = GameControlBase.Instance!;
            TargetPanel.Instance?.Skip();
            _endedFrames = control.isGameEnded ? _endedFrames + 1 : 0;
            var countdown = control.play?.Sim.countdown;
            if (_endedFrames > EndedSeconds / FrameTime || countdown is { isPause: false, Seconds: > 0 and < 5 })
            {
                UserProfile.Instance.lives = 5;
                host.Context.Scenes.LoadScene(SceneNames.Game);
                _endedFrames = 0;
                _reopened++;
            }
        }
    }
}
