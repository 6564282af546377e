using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Physics;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.StateMachine;
using Pinchvale.Engine.Tweening;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.sound;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// Drives the claw: steers the carriage while a direction button is held, and on catch runs one
/// play: drop until something is touched, close, rise, return home, open, then report the play's
/// end to the game-scene controller. Every follow-on command is issued from a delayed step or a
/// move's completion, never from inside an entry action, which the state machine would refuse.
/// The arms get <see cref="grabbingForce"/> every physics step in every state, so its sign alone
/// keeps them closed (+), open (−) or limp (0).
/// </summary>
public class ClawController : Behaviour
{
    public const string FSM_CATCH = "CATCH";
    public const string FSM_GRAB = "GRAB";
    public const string FSM_GO_UP = "GO_UP";
    public const string FSM_GO_BACK = "GO_BACK";
    public const string FSM_RELEASE = "RELEASE";
    public const string FSM_RESET = "RESET";

    /// <summary>Ends a play that a game reset interrupted, once the claw is home again.</summary>
    public const string FSM_ABANDON = "ABANDON";

    /// <summary>Tween id of the drop, which a contact stops.</summary>
    public const string CatchTweenId = "CATCH";

    /// <summary>The lowest the drop goes; only a contact ends it.</summary>
    public const float DropTargetY = -0.68f;

    public const float DropSeconds = 2f;
    public const float RiseSecondsPerUnit = 0.35f;
    public const float ReturnSecondsPerUnit = 0.5f;
    public const float LimpDelaySeconds = 1f;

    /// <summary>Items faster than this (units per second) are still settling when the release ends.</summary>
    public const float SettleSpeed = 0.05f;

    public const float SettleWaitSeconds = 2f;

    public float grabbingForce = 2000f;
    public float controlSpeed = 3f;
    public float detectRayLength = 0.8f;
    public float stateTransitionTime = 1f;
    public float releaseTime = 2f;

    /// <summary>Percent chance (0–100) that the arms go limp a second after closing.</summary>
    public int releaseWhileCatching = 80;

    /// <summary>Layers the grab probe sees; it starts inside the claw, so the claw's own layers belong out.</summary>
    public int probeLayerMask = PhysicsLayers.AllLayers;

    public Rigidbody2D m_claw = null!;
    public Rigidbody2D m_clawLeft = null!;
    public Rigidbody2D m_clawRight = null!;
    public Transform m_clawBodyTransform = null!;
    public Sprite?[] m_emojis = [];
    public SpriteRenderer? m_emojiSpriteRenderer;

    protected Vector3 m_desiredPosition;
    protected Vector3 m_originalPosition;
    protected bool m_pressingLeft;
    protected bool m_pressingRight;
    protected float m_originalGrabbingForce;
    protected readonly List<object> m_delayCalls = [];

    private GameControlBase? m_gameControl;
    private DetectCollision? m_leftSensor;
    private DetectCollision? m_rightSensor;
    private DetectCollision? m_bodySensor;

    public static ClawController? Instance => SceneInstance<ClawController>.Get();

    public CommandStateMachine<ClawState, string> fsm { get; private set; } = null!;

    /// <summary>How far the carriage is from where steering is heading.</summary>
    protected float m_distance => Vector3.Distance(CarriagePosition, m_desiredPosition);

    private Vector3 CarriagePosition => new(m_claw.Position, m_claw.Transform.Position.Z);

    public void OnLeftButtonPressed()
    {
        if (fsm.CurrentState == ClawState.CONTROLABLE)
        {
            m_pressingLeft = true;
        }
    }

    public void OnRightButtonPressed()
    {
        if (fsm.CurrentState == ClawState.CONTROLABLE)
        {
            m_pressingRight = true;
        }
    }

    public void OnLeftRightButtonReleased()
    {
        m_pressingLeft = false;
        m_pressingRight = false;
    }

    /// <summary>Pauses the stage countdown, even when the claw is already in a play, and starts a play.</summary>
    public virtual void OnCatchButtonPressed()
    {
        if (ClawGameTimer.Instance is { } timer)
        {
            timer.isPause = true;
        }
        fsm.IssueCommand(FSM_CATCH);
    }

    public void SetEmoji(Emoji emoji)
    {
        var index = (int)emoji;
        if (m_emojiSpriteRenderer is { } renderer && index < m_emojis.Length)
        {
            renderer.Sprite = m_emojis[index];
        }
    }

    /// <summary>
    /// Cancels every pending step and returns the claw from its release to idle. A reset in the
    /// middle of a play abandons it: the arms open, the carriage goes home, and only then is the
    /// claw idle again, with no end of play reported for the abandoned one.
    /// </summary>
    public virtual void OnGameReset()
    {
        MavrinUtils.KillAllTweens(m_delayCalls);
        var state = fsm.CurrentState;
        if (state is ClawState.CONTROLABLE or ClawState.RELEASE)
        {
            fsm.IssueCommand(FSM_RESET);
            return;
        }
        AbandonPlay();
    }

    /// <summary>True while an abandoned play's claw travels home.</summary>
    public bool isReturningHome { get; private set; }

    /// <summary>The arms stop the drop only on the machine's floor.</summary>
    internal void OnClawTouchedPlatform(object sender, CollisionEventArgs e)
    {
        if (e.TagName == ClawRigLayout.FloorTag)
        {
            OnClawTouched();
        }
    }

    /// <summary>The claw body stops the drop on anything; the floor comes in through <see cref="OnClawTouchedPlatform"/>.</summary>
    internal void OnClawTouchedObjects(object sender, CollisionEventArgs e)
    {
        if (e.TagName != ClawRigLayout.FloorTag)
        {
            OnClawTouched();
        }
    }

    protected override void OnCreated()
    {
        fsm = new CommandStateMachine<ClawState, string>(ClawState.CONTROLABLE, SceneObject.Context.Log)
            .AddTransition(ClawState.CONTROLABLE, FSM_CATCH, ClawState.GO_DOWN)
            .AddTransition(ClawState.GO_DOWN, FSM_GRAB, ClawState.GRAB)
            .AddTransition(ClawState.GRAB, FSM_GO_UP, ClawState.GO_UP)
            .AddTransition(ClawState.GO_UP, FSM_GO_BACK, ClawState.GO_BACK)
            .AddTransition(ClawState.GO_BACK, FSM_RELEASE, ClawState.RELEASE)
            .AddTransition(ClawState.RELEASE, FSM_RESET, ClawState.CONTROLABLE)
            .AddTransition(ClawState.GO_DOWN, FSM_ABANDON, ClawState.CONTROLABLE)
            .AddTransition(ClawState.GRAB, FSM_ABANDON, ClawState.CONTROLABLE)
            .AddTransition(ClawState.GO_UP, FSM_ABANDON, ClawState.CONTROLABLE)
            .AddTransition(ClawState.GO_BACK, FSM_ABANDON, ClawState.CONTROLABLE)
            .SetEntryAction(ClawState.GO_DOWN, OnClawGoDown)
            .SetEntryAction(ClawState.GRAB, OnClawGrab)
            .SetEntryAction(ClawState.GO_UP, OnClawUp)
            .SetEntryAction(ClawState.GO_BACK, OnClawBack)
            .SetEntryAction(ClawState.RELEASE, OnClawRelease);
        if (Instance is not null)
        {
            Destroy();
            return;
        }
        SceneInstance<ClawController>.Set(this);
        m_originalGrabbingForce = grabbingForce;
        m_desiredPosition = m_originalPosition = CarriagePosition;
        Subscribe();
    }

    protected override void OnDestroyed()
    {
        m_leftSensor?.Detected -= OnClawTouchedPlatform;
        m_rightSensor?.Detected -= OnClawTouchedPlatform;
        m_bodySensor?.Detected -= OnClawTouchedPlatform;
        m_bodySensor?.Detected -= OnClawTouchedObjects;
        if (m_gameControl is { } control)
        {
            control.onGameReset -= OnGameReset;
            control.onGameLoaded -= onGameLoaded;
        }
    }

    protected override void OnPhysicsStep()
    {
        m_clawLeft.AddTorque(grabbingForce);
        m_clawRight.AddTorque(-grabbingForce);
    }

    protected override void OnFrame()
    {
        var position = CarriagePosition;
        if (m_pressingLeft)
        {
            m_desiredPosition = position with { X = MathF.Max(position.X - 1f, -m_originalPosition.X) };
        }
        else if (m_pressingRight)
        {
            m_desiredPosition = position with { X = MathF.Min(position.X + 1f, m_originalPosition.X) };
        }
        if (m_distance > 0f && fsm.CurrentState == ClawState.CONTROLABLE)
        {
            var step = position + (m_desiredPosition - position) * (controlSpeed * Time.DeltaTime);
            m_claw.MovePosition(new Vector2(step.X, step.Y));
        }
    }

    protected virtual void OnClawGoDown()
    {
        SetEmoji(Emoji.CATCHING);
        SetGrabbingForce(-grabbingForce);
        Delay(stateTransitionTime, () =>
        {
            m_desiredPosition = CarriagePosition with { Y = DropTargetY };
            SoundManager.Instance.PlaySound(SFX.FALL_RISE);
            MoveCarriage(m_claw.Position.Y, DropTargetY, DropSeconds, m_claw.MovePositionY).SetId(CatchTweenId).SetEase(Ease.Linear);
        });
    }

    protected virtual void OnClawGrab()
    {
        var probe = m_clawBodyTransform.Position;
        var hit = SceneObject.Context.RequireService<PhysicsWorld>().Raycast(new Vector2(probe.X, probe.Y), -Vector2.UnitY, detectRayLength, probeLayerMask);
        if (hit.Hit)
        {
            SetEmoji(hit.Tag == ClawRigLayout.TargetTag ? Emoji.SUCCESS : Emoji.FAIL);
        }
        SetGrabbingForce(-grabbingForce);
        if (SceneObject.Context.Random.Range(0, 100) < releaseWhileCatching)
        {
            Delay(LimpDelaySeconds, () => grabbingForce = 0f);
        }
        Delay(stateTransitionTime, () => fsm.IssueCommand(FSM_GO_UP));
    }

    protected virtual void OnClawUp()
    {
        m_desiredPosition = m_originalPosition;
        SoundManager.Instance.PlaySound(SFX.FALL_RISE);
        MoveCarriage(m_claw.Position.Y, m_originalPosition.Y, m_distance * RiseSecondsPerUnit, m_claw.MovePositionY)
            .OnComplete(() => Delay(0f, () => fsm.IssueCommand(FSM_GO_BACK)));
    }

    protected virtual void OnClawBack()
    {
        m_desiredPosition = m_originalPosition;
        MoveCarriage(m_claw.Position.X, m_originalPosition.X, m_distance * ReturnSecondsPerUnit, m_claw.MovePositionX)
            .OnComplete(() => Delay(stateTransitionTime, () => fsm.IssueCommand(FSM_RELEASE)));
    }

    protected virtual void OnClawRelease()
    {
        SetGrabbingForce(-m_originalGrabbingForce);
        Delay(releaseTime, () =>
        {
            SetGrabbingForce(-grabbingForce);
            SetEmoji(Emoji.IDLE);
            ReportEndOfPlay();
        });
    }

    /// <summary>Sets the stage's limp chance once the stage is built.</summary>
    protected virtual void onGameLoaded(int stage)
    {
        if (m_gameControl is { } control)
        {
            releaseWhileCatching = control.GetGameDifficulty();
        }
    }

    private void Subscribe()
    {
        m_leftSensor = Sensor(m_clawLeft.SceneObject);
        m_rightSensor = Sensor(m_clawRight.SceneObject);
        m_bodySensor = Sensor(m_clawBodyTransform.SceneObject);
        m_leftSensor?.Detected += OnClawTouchedPlatform;
        m_rightSensor?.Detected += OnClawTouchedPlatform;
        m_bodySensor?.Detected += OnClawTouchedPlatform;
        m_bodySensor?.Detected += OnClawTouchedObjects;

        m_gameControl = GameControlBase.Instance;
        if (m_gameControl is { } control)
        {
            control.onGameReset += OnGameReset;
            control.onGameLoaded += onGameLoaded;
        }
        else
        {
            Log.Warning($"{this}: no game-scene controller; plays are not reported and resets never come.");
        }
    }

    private DetectCollision? Sensor(SceneObject part)
    {
        var sensor = part.GetComponent<DetectCollision>();
        if (sensor is null)
        {
            Log.Warning($"{this}: '{part.Name}' has no contact sensor, so it cannot end a drop.");
        }
        return sensor;
    }

    private void AbandonPlay()
    {
        Tweens.Kill(CatchTweenId);
        Tweens.Kill(this);
        isReturningHome = true;
        SetGrabbingForce(-m_originalGrabbingForce);
        SetEmoji(Emoji.IDLE);
        m_desiredPosition = m_originalPosition;
        MoveCarriage(m_claw.Position.Y, m_originalPosition.Y, MathF.Abs(m_originalPosition.Y - m_claw.Position.Y) * RiseSecondsPerUnit, m_claw.MovePositionY)
            .OnComplete(() => MoveCarriage(m_claw.Position.X, m_originalPosition.X, MathF.Abs(m_originalPosition.X - m_claw.Position.X) * ReturnSecondsPerUnit, m_claw.MovePositionX)
                .OnComplete(() =>
                {
                    isReturningHome = false;
                    fsm.IssueCommand(FSM_ABANDON);
                }));
    }

    /// <summary>Stops the drop and grabs a moment later; outside the drop the grab is refused, so a touch only stops steering.</summary>
    private void OnClawTouched()
    {
        if (isReturningHome)
        {
            return;
        }
        Tweens.Kill(CatchTweenId);
        m_desiredPosition = CarriagePosition;
        Delay(stateTransitionTime, () => fsm.IssueCommand(FSM_GRAB));
    }

    /// <summary>Reports the miss at once, or a little later while an item is still tumbling.</summary>
    private void ReportEndOfPlay()
    {
        foreach (var item in SceneObject.FindAllWithTag(ClawRigLayout.ItemTag))
        {
            if (item.GetComponent<Rigidbody2D>() is { } body && body.Velocity.Length() > SettleSpeed)
            {
                Delay(SettleWaitSeconds, () => GameControlBase.Instance?.EndGame(false));
                return;
            }
        }
        GameControlBase.Instance?.EndGame(false);
    }

    private void SetGrabbingForce(float force)
    {
        grabbingForce = force;
        SoundManager.Instance.PlaySound(SFX.OPEN_CLOSE_CLAW);
    }

    private void Delay(float seconds, Action step) => m_delayCalls.Add(DelayedCall(seconds, step));

    /// <summary>Moves one axis of the carriage by physics position moves, frame by frame; dies with this controller.</summary>
    private Tween MoveCarriage(float from, float to, float seconds, Action<float> moveAxis) =>
        Tweens.Value(from, to, seconds, moveAxis).SetTarget(this).SetEase(Ease.InOutQuad);
}
