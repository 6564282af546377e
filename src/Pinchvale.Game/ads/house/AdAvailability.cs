namespace Pinchvale.Game.ads.house;

/// <summary>Whether the house-ad service has an ad to show when asked.</summary>
public enum AdAvailability
{
    /// <summary>Every request is filled.</summary>
    ALWAYS,

    /// <summary>No request is filled: the game's "no ads now" paths.</summary>
    NEVER,

    /// <summary>Each request is filled with the probability <see cref="HouseAdOptions.FillRate"/>.</summary>
    FILL_RATE,
}
