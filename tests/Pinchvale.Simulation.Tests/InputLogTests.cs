/*
 * Checks the byte form of an input log: it must read back to the same steps, stay small for steady
 * input, and be refused when damaged. The bytes are a four-letter magic, a version, the step
 * count, and then runs of an input byte and a run length, with count and lengths stored seven bits
 * to a byte, low bits first.
 */
using Pinchvale.Simulation.Play;

namespace Pinchvale.Simulation.Tests;

public sealed class InputLogTests
{
    /// <summary>
    /// Runs of 300 and 200 need lengths of two bytes, and the last case cycles through the values 0
    /// to 31 in runs of one.
    /// </summary>
    public static TheoryData<PlayInput[]> Logs() => new()
    {
        Array.Empty<PlayInput>(),
        new[] { PlayInput.Left },
        Enumerable.Repeat(PlayInput.None, 300).Concat(Enumerable.Repeat(PlayInput.Right, 200)).Append(PlayInput.Catch).ToArray(),
        Enumerable.Range(0, 1000).Select(i => (PlayInput)(i % 32)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Logs))]
    public void ALogReadsBackStepForStep(PlayInput[] steps)
    {
        var log = new InputLog();
        foreach (var step in steps)
        {
            log.Add(step);
        }

        var read = InputLog.Decode(log.Encode());

        Assert.Equal(steps, Enumerable.Range(0, read.Count).Select(i => read[i]));
    }

    [Fact]
    public void AMinuteOfSteadySteeringTakesAFewBytes()
    {
        var log = new InputLog();
        for (var i = 0; i < 3000; i++)
        {
            log.Add(i < 1500 ? PlayInput.Left : PlayInput.None);
        }

        // 0xB8 0x17 is 56 + 23 * 128 = 3000 steps, and 0xDC 0x0B is 92 + 11 * 128 = 1500 for
        // either run.
        Assert.Equal([(byte)'P', (byte)'V', (byte)'I', (byte)'L', 1, 0xB8, 0x17, 1, 0xDC, 0x0B, 0, 0xDC, 0x0B], log.Encode());
    }

    /// <summary>
    /// Most cases break one rule of a valid log. In "empty run" the second run still adds up to the
    /// count, so the zero length itself is at fault; "over the cap" has matching count and run,
    /// both 90017.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged() => new()
    {
        { "empty", [] },
        { "other magic", [(byte)'P', (byte)'V', (byte)'I', (byte)'X', 1, 0] },
        { "other version", [(byte)'P', (byte)'V', (byte)'I', (byte)'L', 2, 0] },
        { "run short of the count", [(byte)'P', (byte)'V', (byte)'I', (byte)'L', 1, 5, 0, 4] },
        { "run past the count", [(byte)'P', (byte)'V', (byte)'I', (byte)'L', 1, 5, 0, 6] },
        { "empty run", [(byte)'P', (byte)'V', (byte)'I', (byte)'L', 1, 1, 0, 0, 0, 1] },
        { "unknown bit", [(byte)'P', (byte)'V', (byte)'I', (byte)'L', 1, 1, 0x40, 1] },
        { "bytes left over", [(byte)'P', (byte)'V', (byte)'I', (byte)'L', 1, 1, 0, 1, 0] },
        { "over the cap", [(byte)'P', (byte)'V', (byte)'I', (byte)'L', 1, 0xA1, 0xBF, 0x05, 0, 0xA1, 0xBF, 0x05] },
        { "endless number", [(byte)'P', (byte)'V', (byte)'I', (byte)'L', 1, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedLogsAreRefused(string why, byte[] bytes)
    {
        Assert.NotNull(why);
        Assert.Throws<InvalidDataException>(() => InputLog.Decode(bytes));
    }

    [Fact]
    public void ALogTakesNoStepPastItsCap()
    {
        var log = new InputLog();
        // Fills the log exactly to the cap, so the last permitted step is shown to be accepted
        // before the next one throws.
        for (var i = 0; i < InputLog.MaxSteps; i++)
        {
            log.Add(PlayInput.None);
        }

        Assert.Throws<InvalidOperationException>(() => log.Add(PlayInput.None));
    }
}
