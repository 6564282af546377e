using System.Runtime.Loader;
using Pinchvale.Server.Game.Plays;
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Play;
using Pinchvale.Testing;

namespace Pinchvale.Server.Tests;

/// <summary>A simulation build loaded from a folder, as the previous release's is during a rollout, replays as the server's own does.</summary>
public sealed class SimulationBuildTests : IDisposable
{
    private static readonly string[] BuildFiles = ["Pinchvale.Simulation.dll", "Pinchvale.Maths.dll", "Aether.Physics2D.dll"];

    private readonly string _folder = Directory.CreateTempSubdirectory("pinchvale-simulation-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ABuildLoadedBesideTheServersOwnGivesTheSameVerdictOnEveryPlay()
    {
        CopyBuild();

        var loaded = SimulationBuild.Load(_folder);

        Assert.Contains(AssemblyLoadContext.All, c => c is SimulationBuild && c.Assemblies.Any(a => a.GetName().Name == "Pinchvale.Simulation"));
        Assert.Equal(SimVersion.Current, loaded.Version);
        foreach (var (record, _) in Plays())
        {
            Assert.Equal(SimulationReplayEngine.Current.Replay(record, InputLog.MaxSteps), loaded.Replay(record, InputLog.MaxSteps));
        }
    }

    [Fact]
    public void TheLoadedBuildRefusesWhatTheServersOwnRefuses()
    {
        CopyBuild();
        var loaded = SimulationBuild.Load(_folder);
        var (record, catches) = Plays().First(p => p.Catches > 0);

        var unrevealed = record with { Rolls = [] };
        var shortLimit = loaded.Replay(record, record.Inputs.Count - 1);

        Assert.Equal("a catch the server revealed no roll for", loaded.Replay(unrevealed, InputLog.MaxSteps).Refusal);
        Assert.Equal($"{record.Inputs.Count} steps, over the limit of {record.Inputs.Count - 1}", shortLimit.Refusal);
        Assert.True(catches > 0);
    }

    public static TheoryData<string, string> Unusable => new()
    {
        { "", "Pinchvale.Simulation.dll is missing" },
        { "Pinchvale.Maths.dll", "cannot be driven by this server" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AFolderWithoutAUsableBuildFailsWithWhy(string standIn, string why)
    {
        if (standIn.Length > 0)
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, standIn), Path.Combine(_folder, "Pinchvale.Simulation.dll"));
        }

        var failure = Assert.Throws<InvalidOperationException>(() => SimulationBuild.Load(_folder));

        Assert.Contains(why, failure.Message, StringComparison.Ordinal);
    }

    private void CopyBuild()
    {
        foreach (var file in BuildFiles)
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, file), Path.Combine(_folder, file));
        }
    }

    /// <summary>A few whole plays of the first stages by the scripted player, each catch released with its own roll.</summary>
    private static IEnumerable<(PlayRecord Record, int Catches)> Plays()
    {
        for (var n = 0; n < 4; n++)
        {
            var play = new RecordedPlay(StageContent.Stages[n % 3], n % 3, 1000UL + (ulong)n, 3);
            var catches = 0;
            foreach (var input in ScriptedPlay.Inputs(play.Sim, 12_000))
            {
                if (play.Sim.Hold == SimHold.CatchRecord)
                {
                    play.Release(catches++ * 37 % 100);
                }
                else if (play.Sim.Hold != SimHold.None)
                {
                    play.Release();
                }

                play.Step(input);
            }

            yield return (play.ToRecord(), catches);
        }
    }
}
