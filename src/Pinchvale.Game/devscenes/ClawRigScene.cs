using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.gameplay.stages;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// A developer scene for trying the claw rig by hand: a and d steer, s lowers and w raises the
/// claw while held, space closes or opens the arms (±2000 N·m every physics step). The target plush
/// glows; drop it into the chute on the right. "ClawRig:N" shows the cabinet in the theme of stage
/// background N (0–4) with that zone's first target on the prize plate.
/// </summary>
public static class ClawRigScene
{
    public const string SceneName = "ClawRig";

    /// <summary>Registers the scene and the rig template it is built from.</summary>
    public static void Register(EngineContext context)
    {
        ClawRigBuilder.Register(context);
        context.Scenes.Register(SceneName, Build);
        for (var background = 0; background < CabinetThemes.All.Count; background++)
        {
            var themed = background;
            context.Scenes.Register(ThemeSceneName(themed), scene => Build(scene, themed));
        }
    }

    /// <summary>"ClawRig:N", the rig in the cabinet theme of background <paramref name="background"/>.</summary>
    public static string ThemeSceneName(int background) => $"{SceneName}:{background}";

    public static void Build(Scene scene) => Build(scene, 0);

    private static void Build(Scene scene, int background)
    {
        var context = EngineContext.Current;
        new SceneObject("Main Camera").AddComponent(new Camera());
        var rig = ClawRigBuilder.InstantiateDressed(context);
        rig.m_prizes.Transform.GetChild(0).SceneObject.Tag = ClawRigLayout.TargetTag;
        rig.SceneObject.AddComponent(new KeyboardClaw { rig = rig });
        var home = ClawRigLayout.Home;
        var stage = new StageData { background = background, clawInitPos = new Vector2(home.X, home.Y), clawEndPos = new Vector2(-home.X, home.Y) };
        var zoneTarget = background * StageManager.STAGE_PER_ZONE % StagePrizes.CharacterCount + 1;
        rig.SceneObject.AddComponent<StageLook>().Show(stage, StagePrizes.SpriteOf(zoneTarget));
    }

    /// <summary>Steers like the game's claw (a target one unit ahead, followed at three units a second) and drives the arms.</summary>
    private sealed class KeyboardClaw : Behaviour
    {
        public ClawRig rig = null!;
        public float grabbingForce = 2000f;
        public float controlSpeed = 3f;
        public float dropingSpeed = 1.6f;
        public float lowest = -0.68f;

        protected override void OnFrame()
        {
            if (Input.WasKeyPressed(Key.Space))
            {
                grabbingForce = -grabbingForce;
            }
            var home = ClawRigLayout.Home;
            var p = rig.m_claw.Position;
            var dt = Time.DeltaTime;
            if (Input.IsKeyHeld(Key.A) || Input.IsKeyHeld(Key.D))
            {
                var target = Input.IsKeyHeld(Key.A) ? MathF.Max(p.X - 1f, -home.X) : MathF.Min(p.X + 1f, home.X);
                rig.m_claw.MovePositionX(p.X + (target - p.X) * controlSpeed * dt);
            }
            if (Input.IsKeyHeld(Key.S))
            {
                rig.m_claw.MovePositionY(MathF.Max(p.Y - dropingSpeed * dt, lowest));
            }
            else if (Input.IsKeyHeld(Key.W))
            {
                rig.m_claw.MovePositionY(MathF.Min(p.Y + dropingSpeed * dt, home.Y));
            }
        }

        protected override void OnPhysicsStep()
        {
            rig.m_clawLeft.AddTorque(grabbingForce);
            rig.m_clawRight.AddTorque(-grabbingForce);
        }
    }
}
