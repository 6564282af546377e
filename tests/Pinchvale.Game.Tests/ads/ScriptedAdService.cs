/*
 * Stands in for an ad service in tests that decide themselves when and how an ad reports. It
 * answers no request on its own: the test takes the listener from the recorded list and calls it,
 * even several times or after the ad is over.
 */
using Pinchvale.Game.ads.mediation;

namespace Pinchvale.Game.Tests.ads;

/// <summary>An ad service that records every request and lets the test give the reports.</summary>
public sealed class ScriptedAdService : IAdService
{
    public event Action<float>? BannerHeightChanged;

    public int Initializations { get; private set; }

    public int BannersPlaced { get; private set; }

    public List<IRewardedVideoListener> RewardedRequests { get; } = [];

    public List<IInterstitialListener> InterstitialRequests { get; } = [];

    public void Initialize() => Initializations++;

    public void ShowRewardedVideo(IRewardedVideoListener listener) => RewardedRequests.Add(listener);

    public void ShowInterstitial(IInterstitialListener listener) => InterstitialRequests.Add(listener);

    public void PlaceBanner() => BannersPlaced++;

    /// <summary>
    /// Raises the height event by hand, since PlaceBanner only counts its calls. Without
    /// subscribers it does nothing.
    /// </summary>
    public void AnnounceBanner(float height) => BannerHeightChanged?.Invoke(height);
}
