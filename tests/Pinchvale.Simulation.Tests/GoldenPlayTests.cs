using System.Runtime.CompilerServices;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Simulation.Tests;

/// <summary>
/// Plays kept with the suite — a win, a miss that slipped, a defeat, a miss over nothing — replayed
/// step by step against their digests. A change that alters what a play does fails here: raise
/// <see cref="SimVersion.Rules"/> (plays of the old version are then refused) and write the plays
/// anew with <c>PINCHVALE_WRITE_GOLDEN_PLAYS=1 dotnet test tests/Pinchvale.Simulation.Tests --filter GoldenPlay</c>.
/// </summary>
public sealed class GoldenPlayTests
{
    private const string WriteVariable = "PINCHVALE_WRITE_GOLDEN_PLAYS";

    public static TheoryData<string> Names() => ["win", "slip", "defeat", "miss"];

    [Theory]
    [MemberData(nameof(Names))]
    public void AKeptPlayReplaysToItsDigestAtEveryStep(string name)
    {
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1")
        {
            Write(name);
        }
        var golden = Read(name);
        Assert.True(golden.Version == SimVersion.Current,
            $"The kept play '{name}' was made with simulation {golden.Version}, this is {SimVersion.Current}: write the kept plays anew ({WriteVariable}=1).");
        var digests = new List<ulong>();

        var result = PlayReplay.Run(golden.Record, sim => digests.Add(SimDigest.Of(sim)));

        var expected = golden.StepDigests;
        var first = Enumerable.Range(0, Math.Min(expected.Count, digests.Count)).FirstOrDefault(i => expected[i] != digests[i], -1);
        Assert.True(first < 0, $"'{name}' differs from step {first} on: raise SimVersion.Rules for a change that alters plays.");
        Assert.Equal(expected.Count, digests.Count);
        Assert.Equal((golden.Won, golden.Lost, golden.Points), (result.Won, result.Lost, result.Points));
    }

    [Fact]
    public void TheKeptPlaysShowWhatTheyAreNamedFor()
    {
        var slip = Read("slip");
        var slipped = PlayReplay.Run(slip.Record);

        Assert.True(Read("win").Won);
        Assert.True(Read("defeat").Lost);
        Assert.False(slipped.Won);
        Assert.False(Read("miss").Won);
    }

    private static GoldenPlay Read(string name)
    {
        using var stream = typeof(GoldenPlayTests).Assembly.GetManifestResourceStream($"golden.{name}.json")
            ?? throw new InvalidOperationException($"No kept play '{name}': write them with {WriteVariable}=1.");
        return GoldenPlay.FromJson(new StreamReader(stream).ReadToEnd());
    }

    /// <summary>Finds a play of the kind and writes it beside this file; the next build embeds it.</summary>
    private static void Write(string name, [CallerFilePath] string here = "")
    {
        var played = Find(name) ?? throw new InvalidOperationException($"No scripted play came out as '{name}'.");
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(here)!, "golden", name + ".json"), GoldenPlay.Of(name, played).ToJson());
    }

    private static SimDriver? Find(string name)
    {
        for (var seed = 1UL; seed < 400; seed++)
        {
            var stage = 1 + (int)(seed % 6);
            var target = Content.StageContent.Find(stage)!;
            var d = name switch
            {
                "miss" => ScriptedPlayer.Play(SimDriver.Shipped(stage, seed, lives: 1), [0.6f]),
                "defeat" => ScriptedPlayer.Play(SimDriver.Shipped(stage, seed, lives: 2), [-1.6f, 0.6f, -0.2f]),
                _ => ScriptedPlayer.Play(SimDriver.Shipped(stage, seed), [AtTarget(stage, seed)]),
            };
            var slipped = d.Events.Any(e => e.Kind == SimEventKind.EmojiChanged && (Emoji)e.Value == Emoji.SUCCESS) && !d.Sim.IsWon;
            var fits = name switch
            {
                "win" => d.Sim.IsWon,
                "slip" => slipped,
                "defeat" => d.Sim.IsLost && d.Count(SimEventKind.Missed) == 2,
                _ => !d.Sim.IsWon && d.Count(SimEventKind.Missed) == 1,
            };
            if (fits && target is not null)
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>Where the play of that seed puts the target.</summary>
    private static float AtTarget(int stage, ulong seed) =>
        StageSim.Create(Content.StageContent.Find(stage)!, stage - 1, seed, 2).Prizes[0].Body.Position.X;
}
