/*
 * Builds one bench page for three scene names that differ only in the ad started on opening.
 * Register binds each name to an Opening, Build lays out the card and hands that value to an
 * AdsBench, and the bench acts on it in OnStarted by calling the same handlers as the buttons. The
 * callbacks given to the ad objects and to the storage check end in Report, which replaces the
 * status text, so the label shows the latest outcome and no history.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ads;
using Pinchvale.Game.ads.house;
using Pinchvale.Game.look;
using Pinchvale.Game.scenes;
using Pinchvale.Game.templates;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// Developer scenes for the ads, on the house-ad service: a bench whose buttons start a rewarded
/// video, an interstitial and the storage check, and shows what each reported; the screen above a
/// banner area that makes room for the house banner. <c>--scene Ads</c> starts a rewarded video at
/// once, <c>AdsInterrupted</c> closes one early to bring up the retry popup, <c>AdsInterstitial</c>
/// starts an interstitial.
/// </summary>
public static class AdsScene
{
    public const string SceneName = "Ads";
    public const string InterruptedSceneName = "AdsInterrupted";
    public const string InterstitialSceneName = "AdsInterstitial";

    /// <summary>Registers the three scenes and the templates they need.</summary>
    public static void Register(EngineContext context)
    {
        UiTemplates.Register(context);
        AdTemplates.Register(context);
        context.Scenes.Register(SceneName, _ => Build(Opening.REWARDED_VIDEO));
        context.Scenes.Register(InterruptedSceneName, _ => Build(Opening.INTERRUPTED_VIDEO));
        context.Scenes.Register(InterstitialSceneName, _ => Build(Opening.INTERSTITIAL));
    }

    private static void Build(Opening opening)
    {
        var canvas = SceneKit.MainCanvas();
        var screen = UiKit.Fill(canvas, "Screen");
        UiKit.Rect(screen, "Title", new Vector2(640f, 80f), new Vector2(0f, -70f)).Anchor(0.5f, 1f)
            .AddLabel("Ads bench", UiKit.TitleSize, Palette.Cream, bold: true);
        var card = UiKit.Panel(screen, "Card", new Vector2(600f, 620f));
        var status = UiKit.Rect(card, "Status", new Vector2(540f, 150f), new Vector2(0f, -40f)).Anchor(0.5f, 1f)
            .AddLabel("Press a button to try an ad.", UiKit.BodySize, Palette.Ink);
        // The bench comes after the label it writes to and before the table below, which binds the
        // buttons to its methods.
        var bench = canvas.AddComponent(new AdsBench { m_statusText = status, opening = opening });
        var buttons = new (string Label, Action Pressed)[]
        {
            ("Rewarded video", bench.OnRewardedVideoButtonPressed),
            ("Interstitial", bench.OnInterstitialButtonPressed),
            ("Storage check", bench.OnStorageCheckButtonPressed),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            // Holders are anchored to the card's bottom edge and go down in steps of 120: the
            // three buttons sit at 290, 170 and 50.
            var holder = UiKit.Rect(card, "Button" + i, new Vector2(420f, UiKit.ButtonHeight), new Vector2(0f, 290f - 120f * i)).Anchor(0.5f, 0f);
            UiKit.PillButton(holder, "Button", buttons[i].Label, i == 0 ? Palette.Bubblegum : Palette.Sky, 420f).Button.OnClick.AddListener(buttons[i].Pressed);
        }

        // The room for the banner is taken from the screen rectangle, so content that must give
        // way to the banner belongs under screen and not directly under canvas.
        PageKit.ReserveBanner(canvas, screen.RectTransform!);
    }

    private enum Opening
    {
        REWARDED_VIDEO,
        INTERRUPTED_VIDEO,
        INTERSTITIAL,
    }

    private sealed class AdsBench : Behaviour
    {
        public TextLabel m_statusText = null!;
        public Opening opening;

        /// <summary>
        /// The callbacks are set before Show because an ad service may report before its show call
        /// returns; one set afterwards could miss its report.
        /// </summary>
        public void OnRewardedVideoButtonPressed() =>
            RewardedVideo.Create()
                .SetOnCompleted(() => Report("Video watched to the end: reward given."))
                .SetOnUnavailable(() => Report("No video now, or given up."))
                .SetOnClicked(() => Report("Video ad clicked."))
                .Show();

        public void OnInterstitialButtonPressed() =>
            InterstitialAds.Create()
                .SetOnShowed(() => Report("Interstitial shown and closed."))
                .SetOnNoAds(() => Report("No interstitial now."))
                .SetOnClicked(() => Report("Interstitial clicked."))
                .Show();

        public void OnStorageCheckButtonPressed() =>
            AdManager.Instance.CheckExternalWritePermission(
                () => Report("Storage permission granted."),
                () => Report("Storage permission asked for."),
                () => Report("Storage permission refused."));

        protected override void OnStarted()
        {
            // Must come before the first request: the house service answers every request made
            // before its initialisation as unavailable.
            AdManager.Instance.Init();
            switch (opening)
            {
                case Opening.INTERSTITIAL:
                    OnInterstitialButtonPressed();
                    break;
                case Opening.INTERRUPTED_VIDEO:
                    // The close press on the next statement needs the player to be up already when
                    // this call returns. If the service is another kind, or the request was not
                    // filled, the null checks there make the press do nothing.
                    OnRewardedVideoButtonPressed();
                    (AdManager.Instance.AdService as HouseAdService)?.Showing?.OnCloseButtonPressed();
                    break;
                // REWARDED_VIDEO is handled here, and so is any value added to Opening without a
                // case of its own.
                default:
                    OnRewardedVideoButtonPressed();
                    break;
            }
        }

        private void Report(string text)
        {
            // The ad objects hold these callbacks and can call them after the scene has gone; a
            // late report is dropped instead of touching a label that may be destroyed too.
            if (!IsDestroyed)
            {
                m_statusText.Text = text;
            }
        }
    }
}
