using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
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

        var root = context.Templates.Instantiate(ClawRigBuilder.TemplatePath)
            ?? throw new InvalidOperationException($"The template {ClawRigBuilder.TemplatePath} is not registered.");
        var rig = root.GetComponent<ClawRig>()!;
        RigLook.Dress(root);
        for (var i = 0; i < rig.m_prizes.Transform.ChildCount; i++)
        {
            rig.m_prizes.Transform.GetChild(i).SceneObject.Destroy();
        }
        ClawFitting.Fit(rig, new ClawControllerMobile());
    }
}
