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

    private const float FaceScale = 0.45f;
    private const float FaceHeight = 0.42f;
    private const int FaceOrder = 25;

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
        foreach (var part in new[] { rig.m_clawLeft.SceneObject, rig.m_clawRight.SceneObject, rig.m_clawBodyTransform.SceneObject })
        {
            part.AddComponent<DetectCollision>();
        }
        var face = new SceneObject("Face", rig.m_claw.SceneObject);
        face.Transform.LocalPosition = new Vector3(0f, FaceHeight, 0f);
        face.Transform.LocalScale = new Vector3(FaceScale, FaceScale, 1f);
        var sprites = SpriteLibrary.Of(context);
        var claw = root.AddComponent(new ClawControllerMobile
        {
            m_claw = rig.m_claw,
            m_clawLeft = rig.m_clawLeft,
            m_clawRight = rig.m_clawRight,
            m_clawBodyTransform = rig.m_clawBodyTransform,
            m_emojis = [sprites.Get("face_idle"), sprites.Get("face_catching"), sprites.Get("face_success"), sprites.Get("face_fail")],
            m_emojiSpriteRenderer = face.AddComponent(new SpriteRenderer { SortingOrder = FaceOrder }),
            probeLayerMask = rig.probeLayerMask,
        });
        claw.SetEmoji(Emoji.IDLE);
    }
}
