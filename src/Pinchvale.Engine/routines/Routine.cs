using System.Collections;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Routines;

/// <summary>
/// A running <see cref="IEnumerator"/> owned by a behaviour and resumed once per frame. What it yields
/// says when it resumes: null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForRealSeconds"/>,
/// <see cref="WaitUntil"/>, an <see cref="IKeepWaiting"/>, another <see cref="Routine"/>, or a nested
/// <see cref="IEnumerator"/> (run as a routine of the same owner and waited on). Anything else waits one frame.
/// </summary>
public sealed class Routine : IKeepWaiting
{
    private readonly IEnumerator _body;
    private WaitKind _wait;
    private double _until;
    private Func<bool>? _condition;
    private IKeepWaiting? _waiter;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    public Behaviour Owner { get; }

    public RoutineStatus Status { get; private set; } = RoutineStatus.Running;

    public bool IsRunning => Status == RoutineStatus.Running;

    public bool IsFinished => Status == RoutineStatus.Finished;

    public bool IsStopped => Status == RoutineStatus.Stopped;

    /// <summary>What the routine threw when it ended by an exception (it is then <see cref="IsStopped"/>); null otherwise.</summary>
    public Exception? Fault { get; private set; }

    public bool IsFaulted => Fault is not null;

    /// <summary>Raised once when the routine ends, finished or stopped.</summary>
    public event Action<Routine>? Ended;

    bool IKeepWaiting.KeepWaiting => IsRunning;

    /// <summary>Stops the routine; it never resumes. Does nothing once it has ended.</summary>
    public void Stop() => End(RoutineStatus.Stopped);

    internal bool IsReady(FrameClock clock) => _wait switch
    {
        WaitKind.NextFrame => true,
        WaitKind.GameTime => clock.GameTime >= _until,
        WaitKind.RealTime => clock.RealTime >= _until,
        WaitKind.Condition => _condition!(),
        WaitKind.Waiter => !_waiter!.KeepWaiting,
        _ => true,
    };

    /// <summary>Runs the body up to its next yield and records what it waits for.</summary>
    internal void Advance(EngineContext context)
    {
        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch (Exception e)
        {
            context.ReportException(e, Owner, "Routine");
            if (IsRunning)
            {
                Fault = e;
            }
            End(RoutineStatus.Stopped);
            return;
        }
        if (!IsRunning)
        {
            return;
        }
        if (!more)
        {
            End(RoutineStatus.Finished);
            return;
        }
        _condition = null;
        _waiter = null;
        switch (_body.Current)
        {
            case WaitForSeconds w:
                _wait = WaitKind.GameTime;
                _until = context.Clock.GameTime + w.Seconds;
                break;
            case WaitForRealSeconds w:
                _wait = WaitKind.RealTime;
                _until = context.Clock.RealTime + w.Seconds;
                break;
            case WaitUntil w:
                _wait = WaitKind.Condition;
                _condition = w.Condition;
                break;
            case IKeepWaiting k:
                _wait = WaitKind.Waiter;
                _waiter = k;
                break;
            case IEnumerator nested:
                _wait = WaitKind.Waiter;
                _waiter = context.Routines.Start(Owner, nested);
                break;
            default:
                _wait = WaitKind.NextFrame;
                break;
        }
    }

    private void End(RoutineStatus status)
    {
        if (!IsRunning)
        {
            return;
        }
        Status = status;
        _condition = null;
        _waiter = null;
        Owner.RoutineCount--;
        Ended?.Invoke(this);
    }

    private enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Condition,
        Waiter,
    }
}
