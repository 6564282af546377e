/*
 * Checks the claw's state machine, its buttons and its ties to the game controller, mostly by
 * acting on the controller directly rather than running whole plays. The transition table is
 * tested over all pairs of state and command, and the other tests cover steering, the countdown,
 * the limp chance, and what happens to a second or destroyed controller. The tests share one
 * playground field, built anew for each case because xUnit creates a new instance of the class per
 * case.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay;
using static Pinchvale.Game.gameplay.ClawController;
using static Pinchvale.Game.gameplay.rig.ClawRigLayout;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class ClawControllerStateTests : IDisposable
{
    /// <summary>
    /// The order matters: a prefix of this list is issued to bring the claw into a given state.
    /// </summary>
    private static readonly string[] Commands = [FSM_CATCH, FSM_GRAB, FSM_GO_UP, FSM_GO_BACK, FSM_RELEASE, FSM_RESET];

    /// <summary>The states of one play in order; the first i commands of <see cref="Commands"/> lead to the i-th.</summary>
    private static readonly ClawState[] Play =
        [ClawState.CONTROLABLE, ClawState.GO_DOWN, ClawState.GRAB, ClawState.GO_UP, ClawState.GO_BACK, ClawState.RELEASE];

    /// <summary>
    /// The commands are written out as text here, unlike in the list above, so a changed constant
    /// in the controller makes the table test fail.
    /// </summary>
    private static readonly Dictionary<(ClawState, string), ClawState> Transitions = new()
    {
        [(ClawState.CONTROLABLE, "CATCH")] = ClawState.GO_DOWN,
        [(ClawState.GO_DOWN, "GRAB")] = ClawState.GRAB,
        [(ClawState.GRAB, "GO_UP")] = ClawState.GO_UP,
        [(ClawState.GO_UP, "GO_BACK")] = ClawState.GO_BACK,
        [(ClawState.GO_BACK, "RELEASE")] = ClawState.RELEASE,
        [(ClawState.RELEASE, "RESET")] = ClawState.CONTROLABLE,
    };

    private readonly ClawPlayground _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Six states times six commands give 36 cases, of which the six in the table change the state.
    /// </summary>
    public static TheoryData<ClawState, string> EveryStateAndCommand()
    {
        var data = new TheoryData<ClawState, string>();
        foreach (var state in Play)
        {
            foreach (var command in Commands)
            {
                data.Add(state, command);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStateAndCommand))]
    public void OnlyTheTableMovesTheClawAndEveryOtherCommandIsDroppedSilently(ClawState from, string command)
    {
        // GO_UP is at index 3, for example, so CATCH, GRAB and GO_UP are issued to get there. The
        // host is not stepped, so no scheduled step can move the claw meanwhile.
        for (var i = 0; i < Array.IndexOf(Play, from); i++)
        {
            Assert.True(_p.Claw.fsm.IssueCommand(Commands[i]));
        }
        var warnings = _p.Host.LogSink.Entries.Count;

        var taken = _p.Claw.fsm.IssueCommand(command);

        var expected = Transitions.TryGetValue((from, command), out var to) ? to : from;
        // No entry in the table leads back to its own state, so a differing state also means that
        // the command was taken.
        Assert.Equal((expected, expected != from), (_p.State, taken));
        Assert.Equal(warnings, _p.Host.LogSink.Entries.Count);
    }

    [Fact]
    public void StartsIdleWithoutRunningAnEntryAction()
    {
        Assert.Equal(ClawState.CONTROLABLE, _p.State);
        Assert.Equal(2000f, _p.Claw.grabbingForce);
        // Entering idle after a play sets the idle face, so a face without a sprite shows that no
        // entry action ran at the start.
        Assert.Null(_p.Face);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteeringMovesTheCarriageOnlyWhileIdle(bool inPlay)
    {
        if (inPlay)
        {
            _p.Claw.OnCatchButtonPressed();
        }
        var before = _p.Carriage;

        _p.Claw.OnLeftButtonPressed();
        _p.Host.StepSeconds(0.5);
        _p.Claw.OnLeftRightButtonReleased();

        // Exact equality is intended: during a play the buttons must not shift the carriage at
        // all.
        Assert.Equal(inPlay, _p.Carriage.X == before.X);
        Assert.Equal(before.Y, _p.Carriage.Y, 3);
    }

    [Theory]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, true, -1f)]
    public void HeldSteeringSettlesAtTheEndOfTheTravelRange(bool left, bool right, float side)
    {
        // The claw starts at the right end of its range, so it is first moved away to give the
        // right button a distance to cover. When both buttons are held, left wins.
        if (right)
        {
            _p.SteerLeft(3);
        }
        if (left)
        {
            _p.Claw.OnLeftButtonPressed();
        }
        if (right)
        {
            _p.Claw.OnRightButtonPressed();
        }

        _p.Host.StepSeconds(4);
        var settled = _p.Carriage.X;
        _p.Host.StepSeconds(1);

        Assert.Equal(side * Home.X, settled, 3);
        // In the extra second the carriage may creep closer to the end of the range, but may
        // neither fall back nor pass it.
        Assert.InRange(MathF.Abs(_p.Carriage.X), MathF.Abs(settled), Home.X + 1e-5f);
        Assert.Equal(Home.Y, _p.Carriage.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CatchPausesTheCountdownEvenWhenTheClawIsAlreadyInAPlay(bool inPlay)
    {
        if (inPlay)
        {
            _p.Claw.OnCatchButtonPressed();
            _p.Host.StepSeconds(0.2);
            // Undoes the pause from the first press, so that the second has a running countdown to
            // stop.
            _p.Timer.isPause = false;
        }
        var changes = _p.Changes.Count;

        _p.Claw.OnCatchButtonPressed();

        Assert.True(_p.Timer.isPause);
        Assert.Equal(ClawState.GO_DOWN, _p.State);
        Assert.Equal(inPlay ? changes : changes + 1, _p.Changes.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(35)]
    [InlineData(100)]
    public void ALoadedStageSetsTheLimpChanceToItsDifficulty(int difficulty)
    {
        _p.Game.Difficulty = difficulty;

        // The argument 4 matches none of the tested difficulties, so the chance must come from the
        // game's Difficulty.
        _p.Game.onGameLoaded!(4);

        Assert.Equal(difficulty, _p.Claw.releaseWhileCatching);
    }

    [Fact]
    public void ASecondControllerRemovesItselfAndTheFirstStaysTheScenes()
    {
        // The second controller shares the rig parts of the first, so removing it must leave those
        // parts working.
        var second = new SceneObject("Second").AddComponent(new ClawController { m_claw = _p.Rig.m_claw, m_clawLeft = _p.Rig.m_clawLeft, m_clawRight = _p.Rig.m_clawRight, m_clawBodyTransform = _p.Rig.m_clawBodyTransform });
        _p.Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(_p.Claw, Instance);
        _p.Game.ResetGame();
        Assert.Equal(ClawState.CONTROLABLE, _p.State);
    }

    [Fact]
    public void ADestroyedControllerLeavesTheGameControllerAndCancelsItsPendingDrop()
    {
        _p.Claw.OnCatchButtonPressed();
        var before = _p.Carriage;

        _p.Claw.Destroy();
        _p.Host.StepSeconds(3);

        // Other subscribers, such as the countdown, may remain on the reset event, so the check
        // looks for this claw alone.
        Assert.DoesNotContain(_p.Game.onGameReset?.GetInvocationList() ?? [], d => d.Target == _p.Claw);
        Assert.Null(_p.Game.onGameLoaded);
        // A drop still pending would have lowered the carriage during these three seconds.
        Assert.Equal(before.Y, _p.Carriage.Y, 4);
    }
}
