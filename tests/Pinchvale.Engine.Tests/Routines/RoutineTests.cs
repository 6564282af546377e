/*
 * Checks how routines start, wait, end and stop, on a host whose every step lasts 0.1 seconds. The
 * constructor makes the object and component that own the routines, and Steps() builds an
 * enumerator that writes to _steps as it passes each yield. Tests start routines on the owner,
 * step the host and then compare the trace or the routine's status. Frame numbers in the trace
 * come from the host's clock.
 */
using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Routines;

namespace Pinchvale.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestHost _host = new(0.1f);
    private readonly Owner _owner;
    private readonly List<string> _steps = [];

    public RoutineTests() => _owner = new SceneObject("owner").AddComponent<Owner>();

    public void Dispose() => _host.Dispose();

    private sealed class Owner : Behaviour;

    private sealed class Flag : IKeepWaiting
    {
        public bool KeepWaiting { get; set; } = true;
    }

    /// <summary>
    /// Steps(null) passes a null array, not an array holding null, so the fallback turns it into a
    /// single null yield. Steps(null, null) gives a real array of two.
    /// </summary>
    private IEnumerator Steps(params object?[]? yields)
    {
        _steps.Add("begin");
        foreach (var y in yields ?? [null])
        {
            yield return y;
            _steps.Add($"after {y?.GetType().Name ?? "null"} @{_host.Context.Clock.FrameCount}");
        }
        _steps.Add("end");
    }

    [Fact]
    public void RunsToFirstYieldAtOnceThenOncePerFrame()
    {
        var r = _owner.StartRoutine(Steps(null, null));
        Assert.Equal(["begin"], _steps);
        _host.Step();
        Assert.Equal(["begin", "after null @1"], _steps);
        _host.Step();
        Assert.True(r.IsFinished);
        Assert.Equal("end", _steps[^1]);
    }

    [Fact]
    public void WaitForSecondsUsesGameTimeAndRealSecondsIgnoreTimeScale()
    {
        var game = _owner.StartRoutine(Steps(new WaitForSeconds(0.5f)));
        var real = _owner.StartRoutine(Steps(new WaitForRealSeconds(0.5f)));
        _host.Context.Clock.TimeScale = 0f;
        // Six steps are 0.6 real seconds but no game time, so only the real wait ends. After that,
        // four steps give 0.4 game seconds and the fifth reaches 0.5.
        _host.Step(6);
        Assert.True(game.IsRunning);
        Assert.True(real.IsFinished);
        _host.Context.Clock.TimeScale = 1f;
        _host.Step(4);
        Assert.True(game.IsRunning);
        _host.Step();
        Assert.True(game.IsFinished);
    }

    [Fact]
    public void WaitUntilAndKeepWaitingResumeWhenTheyAllow()
    {
        var open = false;
        var flag = new Flag();
        var a = _owner.StartRoutine(Steps(new WaitUntil(() => open)));
        var b = _owner.StartRoutine(Steps(flag));
        _host.Step(3);
        Assert.True(a.IsRunning && b.IsRunning);
        open = true;
        flag.KeepWaiting = false;
        _host.Step();
        Assert.True(a.IsFinished && b.IsFinished);
    }

    [Fact]
    public void WaitingOnRoutineAndNestedEnumerator()
    {
        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            _steps.Add("inner done");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it to its end before the outer routine goes on; nobody
            // has to start it as a routine.
            yield return Inner();
            _steps.Add("outer resumed");
        }
        var outer = _owner.StartRoutine(Outer());
        _host.Step(3);
        Assert.Equal(["inner done", "outer resumed"], _steps);
        Assert.True(outer.IsFinished);

        _steps.Clear();
        var other = _owner.StartRoutine(Steps(new WaitForSeconds(0.2f)));
        IEnumerator Waiter()
        {
            // Here the yielded value is a routine already running on its own; the waiter goes on
            // once that one has ended.
            yield return other;
            _steps.Add("waited");
        }
        _owner.StartRoutine(Waiter());
        _host.Step(4);
        Assert.Equal("waited", _steps[^1]);
    }

    [Fact]
    public void StoppedRoutineNeverResumesAndReportsStopped()
    {
        var ended = new List<RoutineStatus>();
        var r = _owner.StartRoutine(Steps(null, null));
        // The handler is attached before Stop, and the status is already Stopped when it is
        // called.
        r.Ended += x => ended.Add(x.Status);
        r.Stop();
        _host.Step(3);
        Assert.Equal(["begin"], _steps);
        Assert.True(r.IsStopped);
        Assert.Equal([RoutineStatus.Stopped], ended);
    }

    [Fact]
    public void DeactivationAndDestructionStopRoutines()
    {
        var deact = _owner.StartRoutine(Steps(new WaitForSeconds(10f)));
        _owner.SceneObject.SetActive(false);
        Assert.True(deact.IsStopped);
        _owner.SceneObject.SetActive(true);
        // 200 steps are 20 seconds, twice the wait, so a routine revived by the reactivation would
        // have shown itself.
        _host.Step(200);
        Assert.True(deact.IsStopped);

        var destroyed = _owner.StartRoutine(Steps(null, null, null));
        _owner.SceneObject.Destroy();
        _host.Step();
        Assert.True(destroyed.IsStopped);
        Assert.DoesNotContain(_steps, s => s.StartsWith("after", StringComparison.Ordinal));
    }

    [Fact]
    public void InactiveOwnerGetsAStoppedRoutine()
    {
        _owner.Enabled = false;
        // A disabled owner still returns a routine, already stopped, and the body does not even
        // reach "begin".
        var r = _owner.StartRoutine(Steps(null));
        Assert.True(r.IsStopped);
        Assert.Empty(_steps);
    }

    [Fact]
    public void ThrowingRoutineIsStoppedAndReported()
    {
        var errors = new List<string>();
        _host.Context.ExceptionRaised += (_, t) => errors.Add(t);
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var r = _owner.StartRoutine(Bad());
        _host.Step(2);
        // A routine that threw also counts as stopped; Fault holds the exception that tells this
        // from a plain Stop.
        Assert.True(r.IsStopped);
        Assert.IsType<InvalidOperationException>(r.Fault);
        Assert.Contains("bad step", Assert.Single(errors));
    }

    [Fact]
    public void StoppedRoutineHasNoFault()
    {
        var r = _owner.StartRoutine(Steps(null));
        r.Stop();
        Assert.True(r.IsStopped);
        Assert.False(r.IsFaulted);
    }
}
