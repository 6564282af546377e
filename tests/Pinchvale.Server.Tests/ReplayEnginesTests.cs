using Pinchvale.Server.Game.Plays;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Server.Tests;

/// <summary>Which simulation replays a play of a given version during a rollout: the current, the previous, or none (update required).</summary>
public sealed class ReplayEnginesTests
{
    private const string Previous = "0-previous-release";

    public static TheoryData<string, string?> Choices => new()
    {
        { SimVersion.Current, SimVersion.Current },
        { Previous, Previous },
        { "0-older-than-the-previous", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void APlayIsReplayedByTheEngineOfItsVersionAndAnyOtherVersionMustUpdate(string version, string? chosen)
    {
        var engines = new ReplayEngines([SimulationReplayEngine.Current, new StandInEngine(Previous), new StandInEngine(SimVersion.Current)]);

        var engine = engines.Find(version);

        Assert.Equal(chosen, engine?.Version);
        Assert.Equal(chosen == SimVersion.Current, ReferenceEquals(engine, SimulationReplayEngine.Current));
    }

    private sealed class StandInEngine(string version) : IReplayEngine
    {
        public string Version => version;

        public ReplayVerdict Replay(PlayRecord record, int maxSteps) => ReplayVerdict.Refused("a stand-in");
    }
}
