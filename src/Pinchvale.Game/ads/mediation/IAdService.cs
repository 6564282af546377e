namespace Pinchvale.Game.ads.mediation;

/// <summary>
/// The ad mediation service the game's ad objects talk to. A showing reports to its listener
/// once: unavailable, or opened and later closed, with any clicks in between. A rewarded video the
/// player leaves the app during ends without a closing report, as on phones; the rewarded-video
/// object's resume watch offers the retry then. Reports arrive on the main thread, possibly before
/// the show call returns.
/// </summary>
public interface IAdService
{
    /// <summary>Announces the height, in canvas units, of the banner strip when it is placed and whenever it changes.</summary>
    event Action<float>? BannerHeightChanged;

    /// <summary>Prepares the service; calling it again does nothing.</summary>
    void Initialize();

    void ShowRewardedVideo(IRewardedVideoListener listener);

    void ShowInterstitial(IInterstitialListener listener);

    /// <summary>Places the banner strip at the bottom of the screen, once.</summary>
    void PlaceBanner();
}
