/*
 * Checks the seeded generator for a fixed opening sequence, for ranges that leave out their upper
 * bound, and for the empty range.
 */
using Pinchvale.Simulation.Play;

namespace Pinchvale.Simulation.Tests;

public sealed class SimRandomTests
{
    /// <summary>Pins the generator: a change to it changes every play, and must come with a new simulation version.</summary>
    [Fact]
    public void TheSameSeedDrawsTheSameNumbersOnEveryMachine()
    {
        var random = new SimRandom(42);

        Assert.Equal([0xA15C02B7u, 0x7B47F409u, 0xBA1D3330u, 0x83D2F293u], Enumerable.Range(0, 4).Select(_ => random.NextUInt()));
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    public void RangeStaysInsideAndReachesBothEnds(int min, int max)
    {
        var random = new SimRandom(9);
        // The fixed seed makes these 5000 draws repeatable, and they far outnumber the widest
        // range's 100 values, so a missing value means a faulty range.
        var seen = Enumerable.Range(0, 5000).Select(_ => random.Range(min, max)).ToHashSet();

        // With max excluded, -5 to 5 must give ten values, -5 through 4.
        Assert.Equal(max - min, seen.Count);
        Assert.Equal(min, seen.Min());
        Assert.Equal(max - 1, seen.Max());
    }

    [Fact]
    public void AnEmptyRangeGivesItsLowerEnd() => Assert.Equal(4, new SimRandom(1).Range(4, 4));
}
