using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;
using Pinchvale.Game.account;
using Pinchvale.Game.templates;
using Pinchvale.Game.util;

namespace Pinchvale.Game.scenes;

/// <summary>The start scene: the title cover over the night sky; the log-in pages come on the page stack.</summary>
public static class LoginScene
{
    public static void Build(Scene scene)
    {
        var canvas = SceneKit.MainCanvas();
        var cover = UiKit.Fill(canvas, "Cover");
        var group = cover.AddComponent<CanvasGroup>();
        for (var i = 0; i < 14; i++)
        {
            var random = cover.Context.Random;
            var star = UiKit.Rect(cover, "Sparkle", new Vector2(18f + i % 3 * 8f), new Vector2(random.Range(-330f, 330f), random.Range(-600f, 600f)));
            star.AddImage(Palette.Cream with { A = 0.35f + i % 4 * 0.12f }, "sparkle", sliced: false, raycastTarget: false);
        }
        var logo = UiKit.Rect(cover, "Logo", new Vector2(660f, 150f), new Vector2(0f, 380f))
            .AddLabel("Pinchvale", 120f, Palette.Bubblegum, bold: true);
        UiKit.Rect(cover, "Tagline", new Vector2(600f, 60f), new Vector2(0f, 290f))
            .AddLabel("the cosy claw machine", UiKit.BodySize, Palette.Cream);
        var claw = UiKit.Rect(cover, "Claw", new Vector2(240f, 300f), new Vector2(0f, 40f));
        claw.AddImage(Color.White, "cover_claw", sliced: false, raycastTarget: false);
        UiKit.Rect(claw, "Bear", new Vector2(170f, 170f), new Vector2(0f, -165f))
            .AddImage(Color.White, "prize_bear", sliced: false, raycastTarget: false);
        Tweens.Rotate(claw.Transform, 4f, 1.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var tap = UiKit.Rect(cover, "TapToStart", new Vector2(600f, 80f), new Vector2(0f, -420f))
            .AddLabel("Tap to start", UiKit.HeadingSize, Palette.Cream, bold: true);
        Tweens.Value(1f, 0.35f, 0.8f, a => tap.Color = tap.Color.WithAlpha(a)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(tap.SceneObject);

        var tapArea = UiKit.Fill(cover, "TapArea");
        var hit = tapArea.AddImage(Color.Clear);
        var button = tapArea.AddComponent(new Button { TargetGraphic = hit, NormalTint = Color.White, HighlightedTint = Color.White, PressedTint = Color.White });
        var development = canvas.Context.GetService<BuildSettings>()?.IsDevelopment ?? true;
        var controller = canvas.AddComponent(new Cover { m_coverGroup = group, m_gameLogo = logo, developmentBuild = development });
        button.OnClick.AddPersistentListener(controller.OnCoverClicked);
    }
}
