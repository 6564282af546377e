namespace Pinchvale.Simulation.Play;

/// <summary>
/// Delayed steps of a play, counted in physics steps: a step scheduled now runs at the start of a
/// later step (at the earliest the next), steps due together run in the order they were scheduled,
/// and any can be cancelled by its id.
/// </summary>
internal sealed class StepTimers
{
    private readonly List<(int Due, int Id, Action Step)> _pending = [];
    private int _nextId;

    /// <summary>The step being taken.</summary>
    public int Now { get; set; }

    public int After(float seconds, Action step)
    {
        var id = ++_nextId;
        var due = Now + Math.Max(1, StageSim.StepsOf(seconds));
        var at = _pending.Count;
        while (at > 0 && _pending[at - 1].Due > due)
        {
            at--;
        }
        _pending.Insert(at, (due, id, step));
        return id;
    }

    public void Cancel(int id) => _pending.RemoveAll(p => p.Id == id);

    /// <summary>Runs every step due by now; steps they schedule run at later steps.</summary>
    public void RunDue()
    {
        while (_pending.Count > 0 && _pending[0].Due <= Now)
        {
            var step = _pending[0].Step;
            _pending.RemoveAt(0);
            step();
        }
    }
}
