/*
 * Drives a small state machine through a cycle of six phases and checks which commands move it, in
 * what order its handlers run, and how it treats a handler that issues a command or throws. The
 * constructor builds the table, hooks entry actions and the change event to `_trace`, and hands
 * `_warnings.Add` over as the warning sink. The tests then issue commands and compare the two
 * lists and `CurrentState` with what they expect. xUnit creates a new instance for every test
 * case, so the lists start empty and the machine starts in `Idle`.
 */
using Pinchvale.Simulation.Play;

namespace Pinchvale.Simulation.Tests;

public class CommandStateMachineTests
{
    public enum Phase
    {
        Idle,
        Down,
        Grab,
        Up,
        Back,
        Release,
    }

    private readonly List<string> _warnings = [];
    private readonly List<string> _trace = [];
    private readonly CommandStateMachine<Phase, string> _machine;

    public CommandStateMachineTests()
    {
        _machine = new CommandStateMachine<Phase, string>(Phase.Idle, _warnings.Add)
            .AddTransition(Phase.Idle, "CATCH", Phase.Down)
            .AddTransition(Phase.Down, "GRAB", Phase.Grab)
            .AddTransition(Phase.Grab, "GO_UP", Phase.Up)
            .AddTransition(Phase.Up, "GO_BACK", Phase.Back)
            .AddTransition(Phase.Back, "RELEASE", Phase.Release)
            .AddTransition(Phase.Release, "RESET", Phase.Idle);
        // `Idle` gets no entry action here, so the closing RESET leaves only a change line in the
        // trace. The action reads `CurrentState` when it runs, which records that the machine has
        // already moved by then.
        foreach (var phase in new[] { Phase.Down, Phase.Grab, Phase.Up, Phase.Back, Phase.Release })
        {
            _machine.SetEntryAction(phase, () => _trace.Add($"enter {phase} in {_machine.CurrentState}"));
        }

        _machine.StateChanged += (from, to) => _trace.Add($"change {from}->{to}");
    }

    [Fact]
    public void APlayRunsEachEntryActionOnceInOrderBeforeTheIssueReturns()
    {
        foreach (var command in new[] { "CATCH", "GRAB", "GO_UP", "GO_BACK", "RELEASE", "RESET" })
        {
            Assert.True(_machine.IssueCommand(command));
        }

        // The change event comes before the entry action of the same transition, and both come
        // before the next command's lines.
        string[] expected =
        [
            "change Idle->Down", "enter Down in Down",
            "change Down->Grab", "enter Grab in Grab",
            "change Grab->Up", "enter Up in Up",
            "change Up->Back", "enter Back in Back",
            "change Back->Release", "enter Release in Release",
            "change Release->Idle",
        ];
        Assert.Equal(expected, _trace);
        Assert.Equal(Phase.Idle, _machine.CurrentState);
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData(0, "GRAB")]
    [InlineData(0, "RESET")]
    [InlineData(0, "catch")]
    [InlineData(1, "CATCH")]
    [InlineData(2, "GRAB")]
    [InlineData(3, "RELEASE")]
    [InlineData(5, "CATCH")]
    [InlineData(5, "NO_SUCH_COMMAND")]
    public void ACommandWithoutATransitionIsIgnoredSilently(int commandsBefore, string command)
    {
        // The count picks the starting state: 0 stays in `Idle`, 1 gives `Down`, 2 `Grab`, 3 `Up`
        // and 5 `Release`. Lower-case "catch" from `Idle` shows that command matching respects
        // case.
        var play = new[] { "CATCH", "GRAB", "GO_UP", "GO_BACK", "RELEASE" };
        foreach (var earlier in play.Take(commandsBefore))
        {
            _machine.IssueCommand(earlier);
        }

        var state = _machine.CurrentState;
        // The leading commands have filled the trace, so it is emptied to leave only what the
        // tested command adds.
        _trace.Clear();

        Assert.False(_machine.IssueCommand(command));
        Assert.Equal(state, _machine.CurrentState);
        Assert.Empty(_trace);
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// GRAB would be legal from `Down` and the other commands would not, yet all get the same
    /// refusal: being inside a handler decides before the table does.
    /// </summary>
    [Theory]
    [InlineData(true, "GRAB")]
    [InlineData(true, "NO_SUCH_COMMAND")]
    [InlineData(false, "GRAB")]
    [InlineData(false, "CATCH")]
    public void ACommandIssuedFromAHandlerIsRefusedWithTheWarning(bool fromEntryAction, string command)
    {
        // Starts as true so that the later false can only come from the handler having run and
        // been refused.
        var accepted = true;
        if (fromEntryAction)
        {
            _machine.SetEntryAction(Phase.Down, () => accepted = _machine.IssueCommand(command));
        }
        else
        {
            _machine.StateChanged += (_, _) => accepted = _machine.IssueCommand(command);
        }

        Assert.True(_machine.IssueCommand("CATCH"));

        Assert.False(accepted);
        Assert.Equal(Phase.Down, _machine.CurrentState);
        var line = Assert.Single(_warnings);
        Assert.Equal("Do not call IssueCommand from OnStateChange and OnStateEnter handlers", line);
    }

    [Fact]
    public void TheMachineAcceptsCommandsAgainAfterAHandlerThrew()
    {
        _machine.SetEntryAction(Phase.Down, () => throw new InvalidOperationException("handler fault"));

        Assert.Throws<InvalidOperationException>(() => _machine.IssueCommand("CATCH"));

        // The state had moved before the entry action threw and is not rolled back. GRAB is then
        // accepted from `Down`, so the ban on commands inside handlers ends even when a handler
        // throws.
        Assert.Equal(Phase.Down, _machine.CurrentState);
        Assert.True(_machine.IssueCommand("GRAB"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void ASelfTransitionEntersTheStateAgain()
    {
        _machine.AddTransition(Phase.Idle, "NUDGE", Phase.Idle);
        var entries = 0;
        _machine.SetEntryAction(Phase.Idle, () => entries++);

        _machine.IssueCommand("NUDGE");
        _machine.IssueCommand("NUDGE");

        Assert.Equal(2, entries);
        Assert.Equal(Phase.Idle, _machine.CurrentState);
    }

    [Fact]
    public void TheInitialStateIsEnteredWithoutItsEntryAction()
    {
        // The action is attached after construction has set the state, so this also shows that
        // attaching it to the current state does not run it.
        var entered = false;
        var machine = new CommandStateMachine<Phase, string>(Phase.Release, _warnings.Add)
            .SetEntryAction(Phase.Release, () => entered = true);

        Assert.Equal(Phase.Release, machine.CurrentState);
        Assert.False(entered);
    }

    [Fact]
    public void ASecondTransitionForTheSamePairIsAConfigurationError()
    {
        Assert.Throws<InvalidOperationException>(() => _machine.AddTransition(Phase.Idle, "CATCH", Phase.Grab));
    }
}
