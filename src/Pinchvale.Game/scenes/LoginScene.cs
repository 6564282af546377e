using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;
using Pinchvale.Game.account;
using Pinchvale.Game.look;
using Pinchvale.Game.util;

namespace Pinchvale.Game.scenes;

/// <summary>The start scene: the title cover over the night sky; the log-in pages come on the page stack.</summary>
public static class LoginScene
{
    private const int StarCount = 14;
    private const int StarTries = 40;
    private const float StarSpacing = 70f;

    /// <summary>
    /// Where the logo, the tagline, the swinging claw with its bear and "Tap to start" sit, and the
    /// strip at the bottom that the banner covers (lower-left corner and size, in canvas units from
    /// the cover's centre, with room for the claw's swing): the stars keep to the sky around them.
    /// </summary>
    private static readonly Rect[] StarlessAreas =
    [
        new(-340f, 300f, 680f, 160f),
        new(-310f, 255f, 620f, 70f),
        new(-150f, -220f, 300f, 420f),
        new(-310f, -470f, 620f, 100f),
        new(-360f, -640f, 720f, 110f),
    ];

    public static void Build(Scene scene)
    {
        var canvas = SceneKit.MainCanvas();
        var cover = UiKit.Fill(canvas, "Cover");
        var group = cover.AddComponent<CanvasGroup>();
        AddStars(cover);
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
        // The whole cover is the button: Enter, Space and the pad's A press it as its default, with no ring around the screen.
        var button = tapArea.AddComponent(new Button { TargetGraphic = hit, NormalTint = Color.White, HighlightedTint = Color.White, PressedTint = Color.White, IsDefault = true, Navigable = false });
        var development = canvas.Context.GetService<BuildSettings>()?.IsDevelopment ?? true;
        var controller = canvas.AddComponent(new Cover { m_coverGroup = group, m_gameLogo = logo, developmentBuild = development });
        button.OnClick.AddPersistentListener(controller.OnCoverClicked);
    }

    /// <summary>Stars scattered over the night sky, first in the cover so they lie behind everything, and never on the logo or the other pictures and texts.</summary>
    private static void AddStars(SceneObject cover)
    {
        var random = cover.Context.Random;
        var placed = new List<Vector2>(StarCount);
        for (var i = 0; i < StarCount; i++)
        {
            var size = 18f + i % 3 * 8f;
            for (var attempt = 0; attempt < StarTries; attempt++)
            {
                var at = new Vector2(random.Range(-330f, 330f), random.Range(-600f, 600f));
                var box = new Rect(at.X - size * 0.5f, at.Y - size * 0.5f, size, size);
                if (StarlessAreas.Any(area => Overlap(area, box)) || placed.Any(p => Vector2.Distance(p, at) < StarSpacing))
                {
                    continue;
                }
                placed.Add(at);
                UiKit.Rect(cover, "Sparkle", new Vector2(size), at)
                    .AddImage(Palette.Cream with { A = 0.35f + i % 4 * 0.12f }, "sparkle", sliced: false, raycastTarget: false);
                break;
            }
        }
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
