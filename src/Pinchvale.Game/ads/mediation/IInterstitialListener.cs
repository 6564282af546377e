namespace Pinchvale.Game.ads.mediation;

/// <summary>The reports of one interstitial showing.</summary>
public interface IInterstitialListener : IAdListener
{
    /// <summary>The interstitial was shown and has been closed.</summary>
    void OnInterstitialClosed();
}
