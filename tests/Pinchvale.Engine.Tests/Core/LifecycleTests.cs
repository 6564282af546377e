/*
 * Checks when the engine calls the hooks of a Behaviour and in what order. Add attaches a Recorder
 * that writes lines such as "A.frame" to the shared _journal; a test then changes the scene, steps
 * the host and compares the journal. Creating and toggling run their hooks inside the call, while
 * started, physics, frame and the hooks of destruction wait for a frame. Many tests clear the
 * journal midway, so that the comparison covers only the last phase.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;

namespace Pinchvale.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Physics steps follow game time and not the frame count, so tests that compare whole lists
    /// over ordinary frames leave them out.
    /// </summary>
    private List<string> WithoutPhysics() => _journal.Where(e => !e.EndsWith(".physics", StringComparison.Ordinal)).ToList();

    private Recorder Add(SceneObject obj, string label) => obj.AddComponent(new Recorder { Journal = _journal, Label = label });

    [Fact]
    public void HooksRunInDocumentedOrder()
    {
        var obj = new SceneObject("a");
        Add(obj, "A");
        Add(obj, "B");
        Assert.Equal(["A.created", "A.enabled", "B.created", "B.enabled"], _journal);

        _journal.Clear();
        // 0.02 s holds exactly one physics step at 50 Hz, so each hook appears once. The order
        // goes stage by stage: both components are started before either gets physics.
        _host.RunFrame(0.02f);
        Assert.Equal(["A.started", "B.started", "A.physics", "B.physics", "A.frame", "B.frame"], _journal);

        _journal.Clear();
        obj.Destroy();
        Assert.True(obj.IsDestroyed);
        Assert.Empty(_journal);
        // Destroy only marks the object, and the hooks run in this frame, one component after the
        // other. The frame is too short for a physics step.
        _host.RunFrame(0.001f);
        Assert.Equal(["A.disabled", "A.destroyed", "B.disabled", "B.destroyed"], _journal);
    }

    [Fact]
    public void ComponentsOnInactiveObjectWaitForActivation()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        // On an inactive object even the created hook is held back; it runs later, inside
        // SetActive(true).
        var r = Add(obj, "A");
        _host.Step(2);
        Assert.Empty(_journal);
        Assert.False(r.IsActiveAndEnabled);

        obj.SetActive(true);
        Assert.Equal(["A.created", "A.enabled"], _journal);
        _host.Step();
        Assert.Equal(["A.created", "A.enabled", "A.started", "A.frame"], WithoutPhysics());
    }

    [Fact]
    public void DeactivatingParentDisablesChildrenAndReactivationReenables()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        Add(parent, "P");
        Add(child, "C");
        _host.Step();
        _journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // This frame passes while both objects are inactive and must add nothing, so the one frame
        // line for each comes from the step after reactivation.
        _host.Step();
        parent.SetActive(true);
        _host.Step();
        Assert.Equal(["P.disabled", "C.disabled", "P.enabled", "C.enabled", "P.frame", "C.frame"], WithoutPhysics());
    }

    [Fact]
    public void BehaviourAddedDuringFramePassJoinsFromNextPass()
    {
        var obj = new SceneObject("a");
        var first = Add(obj, "A");
        first.OnFrameAction = self =>
        {
            // Clears itself first, or the second step would add another "B".
            self.OnFrameAction = null;
            Add(new SceneObject("b"), "B");
        };
        _host.Step();
        Assert.DoesNotContain("B.frame", _journal);
        Assert.DoesNotContain("B.started", _journal);
        _journal.Clear();
        _host.Step();
        // B's started hook comes before A.frame because pending starts are handled ahead of the
        // whole frame pass.
        Assert.Equal(["B.started", "A.frame", "B.frame"], WithoutPhysics());
    }

    [Fact]
    public void DestroyedObjectStopsGettingHooksAtOnceAndLookupsForgetIt()
    {
        var obj = new SceneObject("a") { Tag = "Target" };
        var r = Add(obj, "A");
        _host.Step();
        obj.Destroy();
        // The flag and the tag lookup change inside Destroy, before a frame has run; only the
        // destroyed hook waits for the next step.
        Assert.True(r.IsDestroyed);
        Assert.Null(SceneObject.FindWithTag("Target"));
        _journal.Clear();
        _host.Step();
        Assert.DoesNotContain("A.frame", _journal);
        Assert.Contains("A.destroyed", _journal);
    }

    [Fact]
    public void DestroyingParentDestroysChildren()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        Add(child, "C");
        parent.Destroy();
        Assert.True(child.IsDestroyed);
        _host.Step();
        Assert.Contains("C.destroyed", _journal);
        Assert.Empty(_host.Context.RootObjects());
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        var obj = new SceneObject("a");
        var a = Add(obj, "A");
        Add(obj, "B");
        a.Destroy();
        Assert.True(a.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        _host.Step();
        Assert.Contains("A.destroyed", _journal);
        Assert.Single(obj.Components);
        Assert.Contains("B.frame", _journal);
    }

    [Fact]
    public void DisablingBehaviourRunsDisabledButNotDestroyed()
    {
        var r = Add(new SceneObject("a"), "A");
        _host.Step();
        _journal.Clear();
        r.Enabled = false;
        // A frame while disabled adds neither frame nor physics lines, so the journal holds just
        // the two toggles.
        _host.Step();
        r.Enabled = true;
        Assert.Equal(["A.disabled", "A.enabled"], _journal);
    }

    [Fact]
    public void StartRunsOnlyOnceEvenAfterReenabling()
    {
        var r = Add(new SceneObject("a"), "A");
        _host.Step();
        r.Enabled = false;
        r.Enabled = true;
        _host.Step();
        Assert.Single(_journal, e => e == "A.started");
    }

    [Fact]
    public void DisabledBeforeFirstFrameStartsWhenEnabled()
    {
        var r = Add(new SceneObject("a"), "A");
        r.Enabled = false;
        // Three frames pass while disabled: the start is put off, not lost.
        _host.Step(3);
        Assert.DoesNotContain("A.started", _journal);
        r.Enabled = true;
        _host.Step();
        var started = _journal.IndexOf("A.started");
        // IndexOf gives -1 for a missing entry, which the lower bound of 0 rejects; the upper
        // bound puts the start before the first frame.
        Assert.InRange(started, 0, _journal.IndexOf("A.frame") - 1);
    }

    [Fact]
    public void PhysicsStepsRunAtFiftyHertzOfGameTime()
    {
        Add(new SceneObject("a"), "A");
        _host.FrameTime = 0.1f;
        // Ten frames of 0.1 s make one second of game time, so 50 physics steps, five to a frame.
        _host.Step(10);
        Assert.Equal(50, _journal.Count(e => e == "A.physics"));
        Assert.Equal(10, _journal.Count(e => e == "A.frame"));
    }

    [Fact]
    public void AppPauseAndResumeReachLiveBehaviours()
    {
        Add(new SceneObject("a"), "A");
        var inactive = new SceneObject("b");
        Add(inactive, "B");
        inactive.SetActive(false);
        _host.Step();
        _journal.Clear();
        _host.SetAppPaused(true);
        // Repeating the same state must not send the hook again. B is inactive and hears of
        // neither change.
        _host.SetAppPaused(true);
        _host.SetAppPaused(false);
        Assert.Equal(["A.paused", "A.resumed"], _journal);
    }

    [Fact]
    public void ExceptionInHookIsReportedAndLoopGoesOn()
    {
        var errors = new List<string>();
        _host.Context.ExceptionRaised += (_, text) => errors.Add(text);
        var bad = Add(new SceneObject("bad"), "X");
        bad.OnFrameAction = _ => throw new InvalidOperationException("boom");
        Add(new SceneObject("good"), "G");
        // The throwing behaviour was added first and throws in both frames. Two errors and two
        // G.frame lines show that the pass goes on after a failure and that the failing behaviour
        // is still called next time.
        _host.Step(2);
        Assert.Equal(2, errors.Count);
        Assert.Contains("boom", errors[0]);
        Assert.Equal(2, _journal.Count(e => e == "G.frame"));
    }

    [Fact]
    public void InitializerFieldsAreSetBeforeCreated()
    {
        string? seen = null;
        var obj = new SceneObject("a");
        // The initializer finishes before AddComponent is called, so OnCreated can rely on these
        // values. Setting them after adding would be too late.
        obj.AddComponent(new Probe { Value = "bound", Seen = v => seen = v });
        Assert.Equal("bound", seen);
    }

    private sealed class Probe : Behaviour
    {
        public string? Value { get; init; }

        public Action<string?>? Seen { get; init; }

        protected internal override void OnCreated() => Seen?.Invoke(Value);
    }
}
