using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ads;
using Pinchvale.Game.ads.house;
using Pinchvale.Game.look;

namespace Pinchvale.Game.templates;

/// <summary>
/// The ads' templates: the blocking backgrounds the ad objects put over the main canvas (a dim veil
/// that takes every press, with a spinner while the ad service works) and the house ads.
/// </summary>
public static class AdTemplates
{
    public static void Register(EngineContext context)
    {
        var t = context.Templates;
        t.Register(RewardedVideo.TemplatePath, p => BlockingBackground<RewardedVideo>(p, "RewardedVideo"));
        t.Register(InterstitialAds.TemplatePath, p => BlockingBackground<InterstitialAds>(p, "InterstitialAds"));
        t.Register(HouseAdService.RewardedVideoTemplate, HouseAdArt.RewardedVideo);
        t.Register(HouseAdService.InterstitialTemplate, HouseAdArt.Interstitial);
        t.Register(HouseAdService.BannerTemplate, HouseAdArt.Banner);
    }

    private static SceneObject BlockingBackground<T>(SceneObject? parent, string name) where T : Behaviour, new()
    {
        var root = UiKit.Fill(parent, name);
        root.AddImage(Palette.Shade with { A = 0.35f });
        var spinner = UiKit.Rect(root, "Spinner", new Vector2(72f, 72f));
        var ring = spinner.AddImage(Palette.Bubblegum, UiSprites.Ring, sliced: false, raycastTarget: false);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.7f;
        spinner.AddComponent<Spinner>();
        root.AddComponent(new T());
        return root;
    }
}
