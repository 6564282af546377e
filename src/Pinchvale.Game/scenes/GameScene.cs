using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.sound;
using Pinchvale.Game.templates;

namespace Pinchvale.Game.scenes;

/// <summary>
/// The game scene: the dressed claw machine without sample prizes, the stage countdown, and the
/// game-scene controller, which builds the chosen stage into the pit when it first becomes active.
/// The controller is created before the claw, which subscribes to it when created.
/// </summary>
public static class GameScene
{
    /// <summary>Limp-arm chance per zone of three stages, in percent.</summary>
    public static readonly int[] ZoneDifficulties = [20, 35, 50, 65, 80];

    public const int HudCanvasOrder = 10;
    public const string TargetPanelTitle = "Catch the target!";

    public static void Build(Scene scene)
    {
        var context = EngineContext.Current;
        GameAudio.EnsureSoundManager();
        new SceneObject("Main Camera").AddComponent(new Camera());
        var hud = UiKit.Canvas("HudCanvas", HudCanvasOrder);
        var stageText = UiKit.Rect(hud, "StageText", new Vector2(520f, 80f), new Vector2(0f, -50f)).Anchor(0.5f, 1f)
            .AddLabel("", UiKit.HeadingSize, Palette.Cream, bold: true);
        new SceneObject("GameControl").AddComponent(new GameControl { gameDifficulties = [.. ZoneDifficulties], m_stageText = stageText });
        new SceneObject("GameTimer").AddComponent(new ClawGameTimer());

        var rig = ClawRigBuilder.InstantiateDressed(context);
        for (var i = 0; i < rig.m_prizes.Transform.ChildCount; i++)
        {
            rig.m_prizes.Transform.GetChild(i).SceneObject.Destroy();
        }
        ClawFitting.Fit(rig, new ClawControllerMobile());
        BuildTargetPanel(hud);
    }

    /// <summary>The target's introduction over the whole screen, faded out and letting input through until it is set up.</summary>
    private static void BuildTargetPanel(SceneObject hud)
    {
        var cover = UiKit.Fill(hud, "TargetPanel");
        cover.AddImage(Palette.Night with { A = 0.7f });
        var group = cover.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var card = UiKit.Panel(cover, "Card", new Vector2(600f, 600f));
        UiKit.Rect(card, "Title", new Vector2(540f, 80f), new Vector2(0f, -60f)).Anchor(0.5f, 1f)
            .AddLabel(TargetPanelTitle, UiKit.HeadingSize, Palette.Grape, bold: true);
        var image = UiKit.Rect(card, "Target", new Vector2(280f, 280f), new Vector2(0f, 10f))
            .AddImage(Color.White, sliced: false, raycastTarget: false);
        var reward = UiKit.Rect(card, "Reward", new Vector2(300f, 90f), new Vector2(0f, 50f)).Anchor(0.5f, 0f);
        UiKit.Rect(reward, "Coin", new Vector2(64f, 64f), new Vector2(40f, 0f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, "coin_gp", sliced: false, raycastTarget: false);
        var rewardText = UiKit.Rect(reward, "Amount", new Vector2(190f, 80f), new Vector2(-10f, 0f)).Anchor(1f, 0.5f)
            .AddLabel("", UiKit.TitleSize, Palette.Sunny, bold: true, Alignment.MiddleLeft);
        cover.AddComponent(new TargetPanel { m_canvasGroup = group, m_targetImage = image, m_rewardText = rewardText });
    }
}
