using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.gameplay.rig;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// A developer scene for trying the claw rig by hand: a and d steer, s lowers and w raises the
/// claw while held, space closes or opens the arms (±2000 N·m every physics step). The target plush
/// glows; drop it into the chute on the right.
/// </summary>
public static class ClawRigScene
{
    public const string SceneName = "ClawRig";

    /// <summary>Registers the scene and the rig template it is built from.</summary>
    public static void Register(EngineContext context)
    {
        ClawRigBuilder.Register(context);
        context.Scenes.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        var context = EngineContext.Current;
        new SceneObject("Main Camera").AddComponent(new Camera());
        var rig = ClawRigBuilder.InstantiateDressed(context);
        rig.m_prizes.Transform.GetChild(0).SceneObject.Tag = ClawRigLayout.TargetTag;
        rig.SceneObject.AddComponent(new KeyboardClaw { rig = rig });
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
