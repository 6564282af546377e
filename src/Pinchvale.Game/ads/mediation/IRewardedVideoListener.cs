namespace Pinchvale.Game.ads.mediation;

/// <summary>The reports of one rewarded video showing.</summary>
public interface IRewardedVideoListener : IAdListener
{
    /// <summary>The video left the screen; <paramref name="watchedToEnd"/> says whether it earned its reward.</summary>
    void OnRewardedVideoClosed(bool watchedToEnd);
}
