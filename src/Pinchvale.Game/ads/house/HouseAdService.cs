using Pinchvale.Engine.Core;
using Pinchvale.Game.ads.mediation;

namespace Pinchvale.Game.ads.house;

/// <summary>
/// The game's own ad service: instead of an ad network it shows promotions of the game's prizes,
/// drawn from the templates below. Whether a request is filled follows
/// <see cref="HouseAdOptions.Availability"/>. One full-screen ad is up at a time; a request while one
/// is up, or before <see cref="Initialize"/>, is not filled.
/// </summary>
public sealed class HouseAdService : IAdService
{
    public const string RewardedVideoTemplate = "Ads/HouseRewardedVideo";
    public const string InterstitialTemplate = "Ads/HouseInterstitial";
    public const string BannerTemplate = "Ads/HouseBanner";

    private readonly EngineContext _context;
    private readonly HouseAdOptions _options;
    private readonly GameRandom _fillDraws;
    private HouseAdPlayer? _showing;
    private HouseBanner? _banner;

    public HouseAdService(EngineContext context, HouseAdOptions options)
    {
        _context = context;
        _options = options;
        _fillDraws = options.Seed is { } seed ? new GameRandom(seed) : context.Random;
    }

    public event Action<float>? BannerHeightChanged;

    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public HouseAdPlayer? Showing => _showing is { IsRunning: true } showing ? showing : null;

    /// <summary>The banner strip, once placed.</summary>
    public HouseBanner? Banner => _banner is { IsDestroyed: false } banner ? banner : null;

    public void Initialize()
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            _context.Log.Info($"House ads ready ({_options.Availability}).");
        }
    }

    public void ShowRewardedVideo(IRewardedVideoListener listener)
    {
        if (Open(RewardedVideoTemplate, listener) is { } player)
        {
            player.endsWhenAppLeft = true;
            player.Play(_options.RewardedVideoSeconds, listener.OnRewardedVideoClosed, listener.OnAdClicked);
            listener.OnAdOpened();
        }
    }

    public void ShowInterstitial(IInterstitialListener listener)
    {
        if (Open(InterstitialTemplate, listener) is { } player)
        {
            player.Play(_options.InterstitialSeconds, _ => listener.OnInterstitialClosed(), listener.OnAdClicked);
            listener.OnAdOpened();
        }
    }

    public void PlaceBanner()
    {
        if (Banner is not null || !Ready("a banner"))
        {
            return;
        }
        var root = _context.Templates.Instantiate(BannerTemplate);
        if (root?.GetComponent<HouseBanner>() is not { } banner)
        {
            MissingTemplate(BannerTemplate, root);
            return;
        }
        root.KeepAcrossScenes();
        _banner = banner;
        banner.HeightChanged += height => BannerHeightChanged?.Invoke(height);
        banner.onPlayPressed = ShowPromotion;
        banner.FitToScreen();
    }

    /// <summary>
    /// The promotion behind the banner's PLAY: the interstitial's full-screen art, run for its
    /// time, closed by its close button or its call to action, and reported to nobody. Nothing
    /// opens while another full-screen ad is up.
    /// </summary>
    public void ShowPromotion()
    {
        if (Showing is not null)
        {
            return;
        }
        if (Show(InterstitialTemplate) is { } player)
        {
            player.Play(_options.InterstitialSeconds, _ => { }, player.OnCloseButtonPressed);
        }
    }

    /// <summary>Puts up a full-screen ad's template as the one showing; null, with a log line, when the template has no player.</summary>
    private HouseAdPlayer? Show(string template)
    {
        var root = _context.Templates.Instantiate(template);
        if (root?.GetComponent<HouseAdPlayer>() is not { } player)
        {
            MissingTemplate(template, root);
            return null;
        }
        _showing = player;
        return player;
    }

    /// <summary>The player of a filled request; null, after telling the listener, when there is none.</summary>
    private HouseAdPlayer? Open(string template, IAdListener listener)
    {
        if (!Ready("an ad") || Showing is not null || !Fills())
        {
            listener.OnAdUnavailable();
            return null;
        }
        if (Show(template) is not { } player)
        {
            listener.OnAdUnavailable();
            return null;
        }
        return player;
    }

    private bool Ready(string what)
    {
        if (!IsInitialized)
        {
            _context.Log.Warning($"House ads were asked for {what} before they were initialised; nothing is shown.");
        }
        return IsInitialized;
    }

    private bool Fills() => _options.Availability switch
    {
        AdAvailability.ALWAYS => true,
        AdAvailability.FILL_RATE => _fillDraws.Value < _options.FillRate,
        _ => false,
    };

    private void MissingTemplate(string template, SceneObject? root)
    {
        _context.Log.Error($"House ad template '{template}' is not registered or lacks its component.");
        root?.Destroy();
    }
}
