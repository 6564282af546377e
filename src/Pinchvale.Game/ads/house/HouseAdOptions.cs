
namespace Pinchvale.Game.ads.house;

/// <summary>
/// Settings of the house-ad service. The application reads them from its configuration and
/// registers them on the running game as a service before the first ad is asked for;
/// without them the defaults apply.
/// </summary>
public sealed class HouseAdOptions
{
    public AdAvailability Availability { get; init; } = AdAvailability.ALWAYS;

    /// <summary>Share of requests filled under <see cref="AdAvailability.FILL_RATE"/>, from 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Seed of the fill draws, to make them repeatable; when absent they come from the game's own generator.</summary>
    public int? Seed { get; init; }

    /// <summary>Length of a rewarded video; closing it earlier forfeits the reward.</summary>
    public float RewardedVideoSeconds { get; init; } = 6f;

    /// <summary>Length of an interstitial; it can be closed at any time and closes itself at the end.</summary>
    public float InterstitialSeconds { get; init; } = 3f;
}
