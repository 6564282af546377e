using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Physics;
using Pinchvale.Game.gameplay.rig;

namespace Pinchvale.Bench;

/// <summary>
/// One physics step of the claw rig with 40 prizes in the pit: once with the pile at rest and the
/// claw idle (arms held closed), once with everything moving (the carriage sweeping, the arms
/// opening and closing, gravity tilting so the pile keeps sliding). Time and bytes allocated per
/// step on the stepping thread, measured on the physics world's step alone. Prizes that spill over
/// the barrier into the chute go back on top of the pile, as a refilled machine would have them, so
/// there are always 40 in play.
/// </summary>
public static class PhysicsStepBench
{
    private const int Prizes = 40;
    private const float Dt = FrameClock.FixedDeltaTime;

    public static void Run(TextWriter output)
    {
        Measure(output, "at rest", moving: false);
        Measure(output, "in motion", moving: true);
    }

    private static void Measure(TextWriter output, string label, bool moving)
    {
        using var host = new TestHost(Dt);
        var rig = ClawRigBuilder.Build(null).GetComponent<ClawRig>()!;
        AddPrizes(rig);
        var refill = rig.m_chuteTrigger.AddComponent<Refill>();
        IEngineSystem world = host.Context.RequireService<PhysicsWorld>();
        var gravity = ((PhysicsWorld)world).Gravity;
        host.Step(1);

        var step = 0;
        void StepOnce()
        {
            var t = step++ * Dt;
            var force = !moving || (int)t % 2 == 0 ? 2000f : -2000f;
            rig.m_clawLeft.AddTorque(force);
            rig.m_clawRight.AddTorque(-force);
            if (moving)
            {
                rig.m_claw.MovePositionX(ClawRigLayout.Home.X * MathF.Sin(t * 0.8f));
                var tilt = 0.12f * MathF.Sin(t * 1.6f);
                ((PhysicsWorld)world).Gravity = new Vector2(gravity.Y * -MathF.Sin(tilt), gravity.Y * MathF.Cos(tilt));
            }
            world.PhysicsStep(Dt);
        }

        // Let the pile settle (and, at rest, fall asleep); the meter then warms the measured path up.
        for (var i = 0; i < 2000; i++)
        {
            StepOnce();
        }
        const int steps = 5000;
        var refillsBefore = refill.Count;
        var stats = FrameMeter.Measure(StepOnce, steps);
        output.WriteLine($"physics step, claw rig and {Prizes} prizes {label}:");
        output.WriteLine($"  {stats.Describe("step")}");
        // Each refill is a trigger report and a jump, which make a few objects; the steps themselves make none.
        output.WriteLine($"  {refill.Count - refillsBefore} prizes spilled into the chute and were put back meanwhile (warm-up included)");
    }

    private static Vector2 PileSpot(int i) => new(-2.1f + 0.56f * (i % 6), ClawRigLayout.FloorTop + 0.4f + 0.62f * (i / 6));

    private static void AddPrizes(ClawRig rig)
    {
        foreach (var sample in rig.m_prizes.GetComponentsInChildren<Rigidbody2D>())
        {
            sample.SceneObject.Destroy();
        }
        for (var i = 0; i < Prizes; i++)
        {
            var at = PileSpot(i);
            _ = (i % 3) switch
            {
                0 => RigPrizes.Plush(rig.m_prizes, at),
                1 => RigPrizes.CandyBox(rig.m_prizes, at),
                _ => RigPrizes.Capsule(rig.m_prizes, at),
            };
        }
    }

    private sealed class Refill : Behaviour
    {
        public int Count { get; private set; }

        protected internal override void OnTriggerEntered(Contact contact)
        {
            var spot = PileSpot(36 + Count++ % 4);
            contact.Other.Transform.Position = new Vector3(spot.X, 2f, 0f);
        }
    }
}
