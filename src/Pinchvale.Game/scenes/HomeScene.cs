using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.menu;
using Pinchvale.Game.profile;
using Pinchvale.Game.templates;

namespace Pinchvale.Game.scenes;

/// <summary>The main menu scene: the greeting card and the points balance, guarded by the log-in check.</summary>
public static class HomeScene
{
    public static void Build(Scene scene)
    {
        var canvas = SceneKit.MainCanvas();
        canvas.AddComponent<CheckLogin>();
        var card = UiKit.Panel(canvas, "GreetingCard", new Vector2(640f, 250f));
        card.Anchor(0.5f, 1f).RectTransform!.AnchoredPosition = new Vector2(0f, -60f);
        var greeting = UiKit.Rect(card, "Greeting", new Vector2(580f, 80f), new Vector2(0f, -30f)).Anchor(0.5f, 1f)
            .AddLabel("Hello!", UiKit.HeadingSize, Palette.Grape, bold: true);
        var pill = UiKit.Rect(card, "Points", new Vector2(360f, 88f), new Vector2(0f, 34f)).Anchor(0.5f, 0f);
        pill.AddImage(Palette.Night, UiSprites.Pill, raycastTarget: false);
        UiKit.Rect(pill, "Coin", new Vector2(60f, 60f), new Vector2(18f, 0f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, "coin_gp", sliced: false, raycastTarget: false);
        var points = UiKit.Rect(pill, "Balance", new Vector2(250f, 70f), new Vector2(-24f, 0f)).Anchor(1f, 0.5f)
            .AddLabel("0", UiKit.HeadingSize, Palette.Sunny, bold: true, Alignment.MiddleRight);

        var loading = UiKit.Fill(canvas, "Loading");
        loading.AddImage(Palette.Night);
        var loadingGroup = loading.AddComponent<CanvasGroup>();
        canvas.AddComponent(new MainMenuUIManager { m_loadingScrren = loadingGroup });
        canvas.AddComponent(new MainMenuBottomPagesHandler { m_greetingText = greeting, m_gpointHomeText = points });
    }
}
