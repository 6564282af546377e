using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.look;
using Pinchvale.Game.util;

namespace Pinchvale.Game.scenes;

/// <summary>
/// The game scene: the HUD, the game-scene controller (which builds the chosen stage's play and its
/// pictures when it first becomes active), the stage countdown, the dressed claw machine that
/// follows the play, and the target's introduction. The HUD comes first so that it listens
/// before the stage is built; the controller is created before the claw, which subscribes to it
/// when created.
/// </summary>
public static class GameScene
{
    public const int HudCanvasOrder = 10;
    public const string TargetPanelTitle = "Catch the target!";

    /// <summary>The camera shows a little more than the machine, lower than centre, for the HUD above it and the deck below.</summary>
    public const float CameraHalfHeight = 5.85f;

    public const float CameraY = -0.5f;

    public static void Build(Scene scene)
    {
        var context = EngineContext.Current;
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, CameraY, 0f);
        camera.AddComponent(new Camera { OrthographicSize = CameraHalfHeight });
        var canvas = UiKit.Canvas("HudCanvas", HudCanvasOrder);
        canvas.Tag = SceneNames.MainCanvasTag;
        var hud = GameHud.Build(canvas);
        var control = new SceneObject("GameControl").AddComponent(new GameControl { m_stageText = hud.StageText });
        new SceneObject("GameTimer").AddComponent(new ClawGameTimer());

        var rig = ClawRigBuilder.InstantiateDressed(context);
        rig.SceneObject.AddComponent<StageLook>();
        GameHud.Bind(hud, ClawFitting.Fit(rig, new ClawControllerMobile()));
        control.m_stagePictures = rig.SceneObject.GetComponent<StagePictures>();
        BuildTargetPanel(canvas);
        FirstStageHintView.Build(canvas);
    }

    /// <summary>A titled card on a dimmed cover over the whole screen, faded out and letting input through until shown: the look of the stage's openings.</summary>
    internal static (SceneObject Cover, CanvasGroup Group, SceneObject Card) CoverCard(SceneObject hud, string name, string title)
    {
        var cover = UiKit.Fill(hud, name);
        cover.AddImage(Palette.Night with { A = 0.7f });
        var group = cover.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var card = UiKit.Panel(cover, "Card", new Vector2(600f, 600f));
        UiKit.Rect(card, "Title", new Vector2(540f, 80f), new Vector2(0f, -60f)).Anchor(0.5f, 1f)
            .AddLabel(title, UiKit.HeadingSize, Palette.Grape, bold: true);
        return (cover, group, card);
    }

    /// <summary>The target's introduction over the whole screen, faded out and letting input through until it is set up.</summary>
    private static void BuildTargetPanel(SceneObject hud)
    {
        var (cover, group, card) = CoverCard(hud, "TargetPanel", TargetPanelTitle);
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
