using System.Numerics;
using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Physics;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.sound;
using static Pinchvale.Game.gameplay.rig.ClawRigLayout;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>
/// The claw controller on the built claw rig, without its sample prizes, with contact sensors on
/// its parts, a recording game-scene controller, the stage countdown running, and one face sprite
/// per emoji. State changes are noted with their game time.
/// </summary>
public sealed class ClawPlayground : IDisposable
{
    public ClawPlayground(Action<ClawController>? tune = null)
    {
        Host = new TestHost(1f / 60f);
        Host.Context.RequireService<AudioSystem>().UseBackend(new SilentAudioBackend());
        GameAudio.EnsureSoundManager();
        ClawRigBuilder.Register(Host.Context);
        Rig = Host.Context.Templates.Instantiate(ClawRigBuilder.TemplatePath)!.GetComponent<ClawRig>()!;
        foreach (var prize in Rig.m_prizes.GetComponentsInChildren<Rigidbody2D>())
        {
            prize.SceneObject.Destroy();
        }
        foreach (var part in new[] { Rig.m_clawLeft.SceneObject, Rig.m_clawRight.SceneObject, Rig.m_clawBodyTransform.SceneObject })
        {
            part.AddComponent<DetectCollision>();
        }
        Game = new SceneObject("GameControl").AddComponent(new RecordingGameControl());
        Timer = new SceneObject("Timer").AddComponent(new ClawGameTimer());
        Timer.StartTimer(60, 0);
        var face = new SceneObject("Face", Rig.m_claw.SceneObject);
        var renderer = face.AddComponent(new SpriteRenderer());
        Faces = [.. Enum.GetValues<Emoji>().Select(e => Sprite.FromTexture(new Texture2D(2, 2) { Name = e.ToString() }, e.ToString()))];
        var claw = new ClawController
        {
            m_claw = Rig.m_claw,
            m_clawLeft = Rig.m_clawLeft,
            m_clawRight = Rig.m_clawRight,
            m_clawBodyTransform = Rig.m_clawBodyTransform,
            m_emojis = [.. Faces],
            m_emojiSpriteRenderer = renderer,
            probeLayerMask = Rig.probeLayerMask,
        };
        tune?.Invoke(claw);
        Claw = Rig.SceneObject.AddComponent(claw);
        Claw.fsm.StateChanged += (_, to) => Changes.Add((to, Now, Carriage));
        Host.Step();
    }

    public TestHost Host { get; }

    public ClawRig Rig { get; }

    public RecordingGameControl Game { get; }

    public ClawGameTimer Timer { get; }

    public ClawController Claw { get; }

    public IReadOnlyList<Sprite> Faces { get; }

    /// <summary>Each state entered, when, and where the carriage was then.</summary>
    public List<(ClawState State, double Time, Vector2 Carriage)> Changes { get; } = [];

    public double Now => Host.Context.Clock.GameTime;

    public ClawState State => Claw.fsm.CurrentState;

    public Vector2 Carriage => Rig.m_claw.Position;

    /// <summary>The emoji whose sprite the face shows; null before any is set.</summary>
    public Emoji? Face
    {
        get
        {
            var index = Faces.ToList().IndexOf(Claw.m_emojiSpriteRenderer!.Sprite!);
            return index < 0 ? null : (Emoji)index;
        }
    }

    public void Dispose() => Host.Dispose();

    public double TimeOf(ClawState state) => Changes.First(c => c.State == state).Time;

    public Vector2 CarriageAt(ClawState state) => Changes.First(c => c.State == state).Carriage;

    public DetectCollision Sensor(SceneObject part) => part.GetComponent<DetectCollision>()!;

    /// <summary>Runs until the claw is in <paramref name="state"/>; false if it never gets there.</summary>
    public bool StepUntil(ClawState state) => Host.StepUntil(() => State == state, 60 * 20);

    /// <summary>Puts a prize on the floor under x and lets it come to rest.</summary>
    public SceneObject PrizeAt(float x, string tag)
    {
        var prize = RigPrizes.Plush(Rig.m_prizes, new Vector2(x, FloorTop + RigPrizes.PlushRadius + 0.02f), tag);
        Host.StepSeconds(1);
        return prize;
    }

    /// <summary>Holds left for the given seconds, lets go and waits until the glide has settled.</summary>
    public void SteerLeft(double seconds)
    {
        Claw.OnLeftButtonPressed();
        Host.StepSeconds(seconds);
        Claw.OnLeftRightButtonReleased();
        var last = float.NaN;
        Host.StepUntil(() =>
        {
            var x = Carriage.X;
            var settled = MathF.Abs(x - last) < 1e-5f;
            last = x;
            return settled;
        });
    }

    /// <summary>Presses catch and runs until the play is reported; false if it never is.</summary>
    public bool PlayOnce()
    {
        Claw.OnCatchButtonPressed();
        return Host.StepUntil(() => Game.Ends.Count > 0, 60 * 30);
    }
}
