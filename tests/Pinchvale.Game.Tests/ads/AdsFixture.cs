using Pinchvale.Engine.Core;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ads;
using Pinchvale.Game.ads.house;
using Pinchvale.Game.look;
using Pinchvale.Game.scenes;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.Tests.ui;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.ads;

/// <summary>The UI fixture with the ad templates, a tagged main canvas holding one button, and helpers to answer popups.</summary>
public abstract class AdsFixture : UiFixture
{
    protected AdsFixture(bool withMainCanvas = true)
    {
        AdTemplates.Register(Host.Context);
        if (withMainCanvas)
        {
            MainCanvas = UiKit.Canvas("MainCanvas", SceneKit.MainCanvasOrder);
            MainCanvas.Tag = SceneNames.MainCanvasTag;
            (ScreenButton, _) = UiKit.PillButton(MainCanvas, "ScreenButton", "Play", Palette.Sky);
        }
    }

    protected SceneObject? MainCanvas { get; }

    protected Button? ScreenButton { get; }

    protected HouseAdService House => (HouseAdService)AdManager.Instance.AdService;

    protected static PopupManager Popups => PopupManager.Instance;

    /// <summary>Plays house ads with <paramref name="options"/> from now on.</summary>
    protected void UseOptions(HouseAdOptions options)
    {
        Host.Context.SetService(options);
        TestGame.UseAdService(Host.Context, new HouseAdService(Host.Context, options));
    }

    /// <summary>The popup on screen, once its fade-in has ended and its buttons can be pressed.</summary>
    protected PopupWindow ShownPopup()
    {
        Assert.NotEmpty(Popups.PopupQueue);
        Host.StepSeconds(0.6);
        return Popups.PopupQueue[0];
    }

    protected IEnumerable<string> Errors => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);
}
