namespace Pinchvale.Simulation.Play;

/// <summary>
/// The generator of one play: PCG32 (O'Neill's permuted congruential generator, XSH-RR output) on
/// stream 54, seeded with the play's seed the way the reference implementation seeds it, so its
/// published first outputs (seed 42: a15c02b7 7b47f409 ba1d3330 83d2f293) pin it. Integer arithmetic only, so every platform draws the same numbers,
/// and every chance of a play (the spawn shuffle, each limp roll) comes from it.
/// </summary>
public sealed class SimRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = (54UL << 1) | 1UL;

    private ulong _state;

    public SimRandom(ulong seed)
    {
        _state = 0;
        NextUInt();
        _state += seed;
        NextUInt();
    }

    public uint NextUInt()
    {
        var old = _state;
        _state = unchecked(old * Multiplier + Increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }

    /// <summary>A uniform integer in [minInclusive, maxExclusive), without modulo bias; minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        var range = (uint)(maxExclusive - minInclusive);
        // Lemire's method: the high word of a 64-bit product, redrawing the few values that would bias it.
        var product = (ulong)NextUInt() * range;
        if ((uint)product < range)
        {
            var threshold = (0u - range) % range;
            while ((uint)product < threshold)
            {
                product = (ulong)NextUInt() * range;
            }
        }
        return minInclusive + (int)(product >> 32);
    }

    /// <summary>Shuffles <paramref name="list"/> in place (Fisher–Yates, from the end).</summary>
    public void Shuffle<T>(IList<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
