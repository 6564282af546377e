/*
 * Checks how an engine context keeps its services and systems, and how components get services
 * from it. Probe systems write their frame calls to a list, and a step of the test host then shows
 * which ran and in what order. The component tests add a NeedsLedger to a scene object with and
 * without a registered Ledger, to pin down that services are resolved before the first hook. Each
 * case gets its own host, disposed afterwards.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;

namespace Pinchvale.Engine.Tests.Core;

public sealed class ServiceRegistryTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SystemsRunInTheirDeclaredOrderWhateverOrderTheyAreRegisteredIn(bool lateFirst)
    {
        // Both probes share one list, so it records how their calls interleave.
        var early = new EarlyProbe(_calls);
        var late = new LateProbe(_calls);
        if (lateFirst)
        {
            _host.Context.SetService(late);
            _host.Context.SetService(early);
        }
        else
        {
            _host.Context.SetService(early);
            _host.Context.SetService(late);
        }

        _host.Step();

        // The orders lie just below Input and just above Render, so the probes enclose the
        // engine's own systems in the list.
        Assert.Same(early, _host.Context.Systems[0]);
        Assert.Same(late, _host.Context.Systems[^1]);
        // EndFrame runs in the same ascending order as BeginFrame, not in reverse.
        Assert.Equal(["early begins", "late begins", "early ends", "late ends"], _calls);
    }

    [Fact]
    public void AReplacedSystemLeavesTheFrameLoop()
    {
        var first = new LateProbe(_calls);
        _host.Context.SetService(first);
        // The replacement gets a list of its own, so anything in _calls could only come from the
        // first probe.
        var second = new LateProbe([]);
        // Registering a second service of the same type replaces the first, both as a service and
        // in the list of systems.
        _host.Context.SetService(second);

        _host.Step();

        Assert.DoesNotContain(first, _host.Context.Systems);
        Assert.Same(second, _host.Context.RequireService<LateProbe>());
        Assert.Empty(_calls);
    }

    [Fact]
    public void AComponentWhoseServiceIsMissingFailsWhenAddedNamingBothAndRunsNoHook()
    {
        var obj = new SceneObject("needy");
        var component = new NeedsLedger();

        var e = Assert.Throws<MissingServiceException>(() => obj.AddComponent(component));

        Assert.Equal(typeof(Ledger), e.ServiceType);
        Assert.StartsWith("NeedsLedger on 'needy' needs a Ledger", e.Message, StringComparison.Ordinal);
        Assert.Null(obj.GetComponent<NeedsLedger>());
        Assert.False(component.IsAttached);
        // A step gives a wrongly kept component the chance to run its creation hook, so that the
        // zero below means something.
        _host.Step();
        Assert.Equal(0, component.Created);
    }

    [Fact]
    public void AComponentTakesItsRegisteredServiceWhenAddedBeforeItsFirstHook()
    {
        var ledger = new Ledger();
        _host.Context.SetService(ledger);

        // No step follows: adding the component must itself resolve the ledger and then run
        // OnCreated. The object is given no host, so it finds the one created for this test by
        // itself.
        var component = new SceneObject("needy").AddComponent(new NeedsLedger());

        Assert.Same(ledger, component.LedgerAtCreation);
    }

    [Fact]
    public void RequireServiceNamesTheMissingType()
    {
        var e = Assert.Throws<MissingServiceException>(() => _host.Context.RequireService<Ledger>());

        Assert.Equal(typeof(Ledger), e.ServiceType);
        Assert.Contains(nameof(Ledger), e.Message, StringComparison.Ordinal);
    }

    private sealed class Ledger;

    private sealed class NeedsLedger : Behaviour
    {
        private Ledger? _ledger;

        /// <summary>
        /// Hides an inherited member of the same name; here it counts the runs of OnCreated.
        /// </summary>
        public new int Created { get; private set; }

        /// <summary>
        /// What _ledger held when OnCreated ran. It would stay null if the hook came before
        /// ResolveServices.
        /// </summary>
        public Ledger? LedgerAtCreation { get; private set; }

        /// <summary>
        /// RequireService throws when no Ledger is registered, and that makes AddComponent fail.
        /// </summary>
        protected internal override void ResolveServices(EngineContext services) => _ledger = services.RequireService<Ledger>();

        protected internal override void OnCreated()
        {
            Created++;
            LedgerAtCreation = _ledger;
        }
    }

    /// <summary>
    /// Leaves only the order to the derived probes; the names in the shared list tell them apart.
    /// </summary>
    private abstract class Probe(string name, List<string> calls) : IEngineSystem
    {
        public abstract int Order { get; }

        public void BeginFrame() => calls.Add($"{name} begins");

        public void EndFrame() => calls.Add($"{name} ends");
    }

    /// <summary>Runs before the engine's input system.</summary>
    private sealed class EarlyProbe(List<string> calls) : Probe("early", calls)
    {
        public override int Order => SystemOrder.Input - 1;
    }

    /// <summary>Runs after the engine's rendering.</summary>
    private sealed class LateProbe(List<string> calls) : Probe("late", calls)
    {
        public override int Order => SystemOrder.Render + 1;
    }
}
