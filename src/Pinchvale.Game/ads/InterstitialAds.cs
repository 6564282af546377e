using Pinchvale.Game.ads.mediation;

namespace Pinchvale.Game.ads;

/// <summary>
/// One showing of an interstitial: <see cref="m_onShowed"/> runs when it has been shown and closed,
/// <see cref="m_onNoAds"/> when none can be shown. Made by <see cref="Create"/>, configured by the
/// chained setters, started by <see cref="Show"/>.
/// </summary>
public class InterstitialAds : AdObject<InterstitialAds>, IInterstitialListener
{
    public const string TemplatePath = "UI/InterstitialAds";

    /// <summary>Set by <see cref="SetDisableMessageOnFailed"/>; callers show their own message, so nothing reads it.</summary>
    public bool disableMessageOnFailed;

    protected readonly List<Action> m_onShowed = [];
    protected readonly List<Action> m_onNoAds = [];

    public static InterstitialAds Create() => CreateFrom(TemplatePath);

    public InterstitialAds SetOnShowed(Action handler) => Append(m_onShowed, handler);

    public InterstitialAds SetOnNoAds(Action handler) => Append(m_onNoAds, handler);

    public InterstitialAds SetDisableMessageOnFailed()
    {
        disableMessageOnFailed = true;
        return this;
    }

    public InterstitialAds Show()
    {
        AppendRemoval(m_onNoAds);
        AppendRemoval(m_onShowed);
        Open(() => AdService.ShowInterstitial(this));
        return this;
    }

    /// <summary>Closed: a press of the call to action is claimed (once, however many), then the showed handlers run.</summary>
    void IInterstitialListener.OnInterstitialClosed()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (isClicked)
        {
            Claim(() => Run(m_onShowed));
        }
        else
        {
            Run(m_onShowed);
        }
    }

    protected override void OnUnavailable() => Run(m_onNoAds);
}
