namespace Pinchvale.Engine.Core;

/// <summary>The engine's global random generator; a test can seed it to make draws repeatable.</summary>
public sealed class GameRandom
{
    private Random _random;

#pragma warning disable RS0030 // The one place the game and engine make a generator; everything else takes this one.
    public GameRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public void Seed(int seed) => _random = new Random(seed);
#pragma warning restore RS0030

    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [minInclusive, maxInclusive].</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();
}
