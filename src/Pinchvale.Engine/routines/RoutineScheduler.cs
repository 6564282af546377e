/*
 * Keeps routines in the order they were started and moves each one from yield to yield. Start runs
 * a body up to its first yield; after that, ResumeAll checks each wait and calls Advance on those
 * that are ready. A routine that ends stays in the shared list until Compact removes it at the end
 * of ResumeAll, so other code must check IsRunning.
 */
using System.Collections;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Routines;

/// <summary>Resumes every running routine once per frame, after the frame hooks.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineContext _context;
    private readonly List<Routine> _routines = [];

    internal RoutineScheduler(EngineContext context) => _context = context;

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
            {
                n += r.IsRunning ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>
    /// Starts a routine and runs it at once up to its first yield. A behaviour that is not active
    /// and enabled cannot run routines: the routine comes back already stopped.
    /// </summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // Counted before the active check because Stop, on the refused path below, takes the count
        // down again.
        owner.RoutineCount++;
        if (!owner.IsActiveAndEnabled)
        {
            _context.ReportException(new InvalidOperationException("the behaviour is not active"), owner, "StartRoutine");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        routine.Advance(_context);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        // The owner's count of running routines spares a scan of the whole list when it has none.
        if (owner.RoutineCount <= 0)
        {
            return;
        }
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void ResumeAll()
    {
        var clock = _context.Clock;
        // Fixed before the loop: a routine started by a body during this pass is appended past n,
        // so it isn't advanced twice in one frame.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }
            if (!r.Owner.IsActiveAndEnabled)
            {
                r.Stop();
                continue;
            }
            bool ready;
            try
            {
                ready = r.IsReady(clock);
            }
            catch (Exception e)
            {
                _context.ReportException(e, r.Owner, "Routine wait condition");
                r.Stop();
                continue;
            }
            if (ready)
            {
                r.Advance(_context);
            }
        }
        Compact();
    }

    /// <summary>
    /// Slides running routines forward in order, then cuts the tail: running, ended, running leaves
    /// write at 2 and removes one entry.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.IsRunning)
            {
                _routines[write++] = r;
            }
        }
        if (write < _routines.Count)
        {
            _routines.RemoveRange(write, _routines.Count - write);
        }
    }
}
