using System.Numerics;
using Pinchvale.Simulation.Machine;
using Pinchvale.Simulation.Physics;

namespace Pinchvale.Simulation.Play;

/// <summary>
/// The claw of a play, step by step: steers the carriage while a direction button is held, and on
/// catch runs one play: drop until something is touched, close, rise, return home, open, then
/// report the play's end. Every follow-on command is issued from a delayed step or a move's
/// completion, never from inside an entry action, which the state machine would refuse. The arms
/// get <see cref="grabbingForce"/> every step in every state, so its sign alone keeps them closed
/// (+), open (−) or limp (0).
/// </summary>
public sealed class SimClaw
{
    public const string FSM_CATCH = "CATCH";
    public const string FSM_GRAB = "GRAB";
    public const string FSM_GO_UP = "GO_UP";
    public const string FSM_GO_BACK = "GO_BACK";
    public const string FSM_RELEASE = "RELEASE";
    public const string FSM_RESET = "RESET";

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

    private readonly StageSim _play;
    private readonly Machine.Machine _machine;
    private readonly List<int> m_delayCalls = [];
    private Vector3 m_desiredPosition;
    private readonly Vector3 m_originalPosition;
    private bool m_pressingLeft;
    private bool m_pressingRight;
    private readonly float m_originalGrabbingForce;
    private AxisMove? _move;
    private bool _dropping;

    internal SimClaw(StageSim play, Machine.Machine machine, int limpChance, List<string> warnings)
    {
        _play = play;
        _machine = machine;
        releaseWhileCatching = limpChance;
        fsm = new CommandStateMachine<ClawState, string>(ClawState.CONTROLABLE, warnings.Add)
            .AddTransition(ClawState.CONTROLABLE, FSM_CATCH, ClawState.GO_DOWN)
            .AddTransition(ClawState.GO_DOWN, FSM_GRAB, ClawState.GRAB)
            .AddTransition(ClawState.GRAB, FSM_GO_UP, ClawState.GO_UP)
            .AddTransition(ClawState.GO_UP, FSM_GO_BACK, ClawState.GO_BACK)
            .AddTransition(ClawState.GO_BACK, FSM_RELEASE, ClawState.RELEASE)
            .AddTransition(ClawState.RELEASE, FSM_RESET, ClawState.CONTROLABLE)
            .SetEntryAction(ClawState.GO_DOWN, OnClawGoDown)
            .SetEntryAction(ClawState.GRAB, OnClawGrab)
            .SetEntryAction(ClawState.GO_UP, OnClawUp)
            .SetEntryAction(ClawState.GO_BACK, OnClawBack)
            .SetEntryAction(ClawState.RELEASE, OnClawRelease);
        fsm.StateChanged += (_, state) => _play.Raise(SimEventKind.ClawStateChanged, (int)state);
        m_originalGrabbingForce = grabbingForce;
        m_desiredPosition = m_originalPosition = CarriagePosition;
        LeftSensor = new DetectCollision();
        RightSensor = new DetectCollision();
        BodySensor = new DetectCollision();
        LeftSensor.Detected += OnClawTouchedPlatform;
        RightSensor.Detected += OnClawTouchedPlatform;
        BodySensor.Detected += OnClawTouchedPlatform;
        BodySensor.Detected += OnClawTouchedObjects;
    }

    public CommandStateMachine<ClawState, string> fsm { get; }

    public Emoji emoji { get; private set; } = Emoji.IDLE;

    public DetectCollision LeftSensor { get; }

    public DetectCollision RightSensor { get; }

    public DetectCollision BodySensor { get; }

    /// <summary>Where the carriage's home is; the travel range is [−home.x, home.x].</summary>
    public Vector3 Home => m_originalPosition;

    /// <summary>How far the carriage is from where steering is heading.</summary>
    private float m_distance => Vector3.Distance(CarriagePosition, m_desiredPosition);

    private Vector3 CarriagePosition => new(_machine.Claw.Position, 0f);

    /// <summary>The limp roll of the next grab, when the server reveals it; otherwise the play's generator draws it.</summary>
    internal int? NextRoll { get; set; }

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

    /// <summary>Cancels every pending step and returns the claw from its release to idle.</summary>
    public void OnGameReset()
    {
        foreach (var id in m_delayCalls)
        {
            _play.Timers.Cancel(id);
        }
        m_delayCalls.Clear();
        fsm.IssueCommand(FSM_RESET);
    }

    /// <summary>The arms' torque and the carriage's move for the coming step.</summary>
    internal void BeforeWorldStep()
    {
        SimWorld.ApplyTorque(_machine.ClawLeft, grabbingForce);
        SimWorld.ApplyTorque(_machine.ClawRight, -grabbingForce);
        var position = CarriagePosition;
        if (_move is { } move)
        {
            var value = move.Advance();
            SimWorld.MoveKinematic(_machine.Claw, move.AlongY ? new Vector2(position.X, value) : new Vector2(value, position.Y));
            if (move.IsDone)
            {
                _move = null;
                move.OnComplete?.Invoke();
            }
            return;
        }
        Steer(position);
    }

    private void Steer(Vector3 position)
    {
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
            var step = position + (m_desiredPosition - position) * (controlSpeed * SimWorld.StepSeconds);
            SimWorld.MoveKinematic(_machine.Claw, new Vector2(step.X, step.Y));
        }
        else
        {
            SimWorld.StopKinematic(_machine.Claw);
        }
    }

    private void OnClawGoDown()
    {
        SetEmoji(Emoji.CATCHING);
        SetGrabbingForce(-grabbingForce);
        Delay(stateTransitionTime, () =>
        {
            m_desiredPosition = CarriagePosition with { Y = DropTargetY };
            _play.Raise(SimEventKind.CarriageTravels);
            _dropping = true;
            Travel(alongY: true, DropTargetY, DropSeconds, linear: true, () => _dropping = false);
        });
    }

    private void OnClawGrab()
    {
        var probe = _machine.Claw.Position + new Vector2(0f, -ClawRigLayout.HubSize.Y / 2f);
        var hit = _machine.World.RaycastDown(probe, detectRayLength, SimLayer.Claw, SimLayer.ClawStop);
        if (hit is not null)
        {
            SetEmoji(hit.Body.Tag == ClawRigLayout.TargetTag ? Emoji.SUCCESS : Emoji.FAIL);
        }
        SetGrabbingForce(-grabbingForce);
        var roll = NextRoll ?? _play.Random.Range(0, 100);
        NextRoll = null;
        if (roll < releaseWhileCatching)
        {
            Delay(LimpDelaySeconds, () => grabbingForce = 0f);
        }
        Delay(stateTransitionTime, () => fsm.IssueCommand(FSM_GO_UP));
    }

    private void OnClawUp()
    {
        m_desiredPosition = m_originalPosition;
        _play.Raise(SimEventKind.CarriageTravels);
        Travel(alongY: true, m_originalPosition.Y, m_distance * RiseSecondsPerUnit, linear: false,
            () => Delay(0f, () => fsm.IssueCommand(FSM_GO_BACK)));
    }

    private void OnClawBack()
    {
        m_desiredPosition = m_originalPosition;
        Travel(alongY: false, m_originalPosition.X, m_distance * ReturnSecondsPerUnit, linear: false,
            () => Delay(stateTransitionTime, () => fsm.IssueCommand(FSM_RELEASE)));
    }

    private void OnClawRelease()
    {
        SetGrabbingForce(-m_originalGrabbingForce);
        Delay(releaseTime, () =>
        {
            SetGrabbingForce(-grabbingForce);
            SetEmoji(Emoji.IDLE);
            ReportEndOfPlay();
        });
    }

    /// <summary>The arms stop the drop only on the machine's floor.</summary>
    private void OnClawTouchedPlatform(object sender, CollisionEventArgs e)
    {
        if (e.TagName == ClawRigLayout.FloorTag)
        {
            OnClawTouched();
        }
    }

    /// <summary>The claw body stops the drop on anything; the floor comes in through <see cref="OnClawTouchedPlatform"/>.</summary>
    private void OnClawTouchedObjects(object sender, CollisionEventArgs e)
    {
        if (e.TagName != ClawRigLayout.FloorTag)
        {
            OnClawTouched();
        }
    }

    /// <summary>Stops the drop and grabs a moment later; outside the drop the grab is refused, so a touch only stops steering.</summary>
    private void OnClawTouched()
    {
        if (_dropping)
        {
            _dropping = false;
            _move = null;
        }
        m_desiredPosition = CarriagePosition;
        Delay(stateTransitionTime, () => fsm.IssueCommand(FSM_GRAB));
    }

    /// <summary>Reports the miss at once, or a little later while an item is still tumbling.</summary>
    private void ReportEndOfPlay()
    {
        foreach (var prize in _play.Prizes)
        {
            if (!prize.IsTarget && prize.Body.InWorld && prize.Body.Velocity.Length() > SettleSpeed)
            {
                Delay(SettleWaitSeconds, () => _play.EndGame(false));
                return;
            }
        }
        _play.EndGame(false);
    }

    private void SetEmoji(Emoji value)
    {
        emoji = value;
        _play.Raise(SimEventKind.EmojiChanged, (int)value);
    }

    private void SetGrabbingForce(float force)
    {
        grabbingForce = force;
        _play.Raise(SimEventKind.ArmsChanged);
    }

    private void Delay(float seconds, Action step) => m_delayCalls.Add(_play.Timers.After(seconds, step));

    private void Travel(bool alongY, float to, float seconds, bool linear, Action onComplete)
    {
        var p = _machine.Claw.Position;
        _move = new AxisMove(alongY, alongY ? p.Y : p.X, to, StageSim.StepsOf(seconds), linear, onComplete);
    }
}
