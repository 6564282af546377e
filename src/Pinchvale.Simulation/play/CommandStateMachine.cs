namespace Pinchvale.Simulation.Play;

/// <summary>
/// A state machine driven by named commands through a fixed transition table.
/// <list type="bullet">
/// <item>A command with no transition from the current state is ignored, silently.</item>
/// <item>Otherwise the state changes at once; then <see cref="StateChanged"/> is raised and the
/// entry action of the new state runs, both before <see cref="IssueCommand"/> returns.</item>
/// <item>A command issued from inside either handler is refused with
/// <see cref="ReentrantCommandWarning"/>: follow-on commands belong in a later step.</item>
/// <item>The initial state is entered without running its entry action.</item>
/// </list>
/// There are no guards and no exit actions.
/// </summary>
public sealed class CommandStateMachine<TState, TCommand>
    where TState : notnull
    where TCommand : notnull
{
    public const string ReentrantCommandWarning = "Do not call IssueCommand from OnStateChange and OnStateEnter handlers";

    private readonly Dictionary<(TState State, TCommand Command), TState> _transitions = [];
    private readonly Dictionary<TState, Action> _entryActions = [];
    private readonly Action<string> _warn;
    private bool _runningHandlers;

    /// <param name="warn">Where a refused re-entrant command is reported.</param>
    public CommandStateMachine(TState initialState, Action<string> warn)
    {
        CurrentState = initialState;
        _warn = warn;
    }

    public TState CurrentState { get; private set; }

    /// <summary>Raised with the previous and the new state after each transition, before the entry action.</summary>
    public event Action<TState, TState>? StateChanged;

    /// <summary>Adds the transition taken when <paramref name="command"/> is issued in <paramref name="from"/>.</summary>
    /// <exception cref="InvalidOperationException">The pair already has a transition.</exception>
    public CommandStateMachine<TState, TCommand> AddTransition(TState from, TCommand command, TState to)
    {
        if (!_transitions.TryAdd((from, command), to))
        {
            throw new InvalidOperationException($"State {from} already has a transition for command {command}.");
        }

        return this;
    }

    /// <summary>Sets the action run each time <paramref name="state"/> is entered, replacing any earlier one.</summary>
    public CommandStateMachine<TState, TCommand> SetEntryAction(TState state, Action action)
    {
        _entryActions[state] = action;
        return this;
    }

    /// <summary>Takes the transition for <paramref name="command"/>; false when there is none or it was refused.</summary>
    public bool IssueCommand(TCommand command)
    {
        if (_runningHandlers)
        {
            _warn(ReentrantCommandWarning);
            return false;
        }

        if (!_transitions.TryGetValue((CurrentState, command), out var next))
        {
            return false;
        }

        var previous = CurrentState;
        CurrentState = next;
        _runningHandlers = true;
        try
        {
            StateChanged?.Invoke(previous, next);
            if (_entryActions.TryGetValue(next, out var entryAction))
            {
                entryAction();
            }
        }
        finally
        {
            _runningHandlers = false;
        }

        return true;
    }
}
