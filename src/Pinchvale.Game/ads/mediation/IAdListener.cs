namespace Pinchvale.Game.ads.mediation;

/// <summary>What an ad service reports about one showing, on the main thread.</summary>
public interface IAdListener
{
    /// <summary>The ad is now on screen.</summary>
    void OnAdOpened();

    /// <summary>The player clicked the ad; may come any number of times while it is up.</summary>
    void OnAdClicked();

    /// <summary>No ad can be shown now; nothing else follows for this showing.</summary>
    void OnAdUnavailable();
}
