using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Physics;
using Pinchvale.Game.gameplay.rig;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinchvale.Bench;

/// <summary>
/// One physics step of the claw rig with 40 prizes in the pit: once with the pile at rest and the
/// claw idle (arms held closed), once with everything moving (the carriage sweeping, the arms
/// opening and closing, gravity tilting so the pile keeps sliding). Time and bytes allocated per
/// step on the stepping thread, measured on the physics world's step alone. Prizes that spill over
/// the barrier into the chute go back on top of the pile, as a refilled machine would have them, so
/// there are always 40 in play. Beside it runs its anchor, a bare Aether world copied from the engine's
/// (<see cref="BareAetherWorld"/>) with the same inputs, in rounds that alternate between the two.
/// </summary>
public static class PhysicsStepBench
{
    private const int Prizes = 40;
    private const float Dt = FrameClock.FixedDeltaTime;
    private const int Rounds = 10;
    private const int StepsPerRound = 500;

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

        // The anchor starts from the same world, taken once the engine has made it, and gets the same inputs.
        var bare = new BareAetherWorld(rig.m_claw.Body!.World);
        var (bareLeft, bareRight, bareClaw) = (bare.BodyOf(rig.m_clawLeft), bare.BodyOf(rig.m_clawRight), bare.BodyOf(rig.m_claw));
        var spilled = new HashSet<Body>();
        var bareRefills = 0;
        bare.FixtureOf(rig.m_chuteTrigger.GetComponent<Collider2D>()!).OnCollision += (_, other, _) =>
        {
            spilled.Add(other.Body);
            return true;
        };

        var step = 0;
        void StepOnce()
        {
            var (force, x, tilted) = Inputs(step++ * Dt, moving, gravity);
            rig.m_clawLeft.AddTorque(force);
            rig.m_clawRight.AddTorque(-force);
            if (moving)
            {
                rig.m_claw.MovePositionX(x);
                ((PhysicsWorld)world).Gravity = tilted;
            }
            world.PhysicsStep(Dt);
        }

        var bareStep = 0;
        void BareStepOnce()
        {
            var (force, x, tilted) = Inputs(bareStep++ * Dt, moving, gravity);
            bareLeft.ApplyTorque(force);
            bareRight.ApplyTorque(-force);
            if (moving)
            {
                BareAetherWorld.MoveKinematicX(bareClaw, x, Dt);
                bare.World.Gravity = new AVector2(tilted.X, tilted.Y);
            }
            bare.World.Step(Dt);
            foreach (var body in spilled)
            {
                var spot = PileSpot(36 + bareRefills++ % 4);
                body.SetTransform(new AVector2(spot.X, 2f), body.Rotation);
                body.Awake = true;
            }
            spilled.Clear();
        }

        // Let the piles settle (and, at rest, fall asleep); the meter then warms the measured paths up.
        for (var i = 0; i < 2000; i++)
        {
            StepOnce();
            BareStepOnce();
        }
        var refillsBefore = refill.Count;
        var bareRefillsBefore = bareRefills;
        FrameMeter.Measure(StepOnce, 1);
        FrameMeter.Measure(BareStepOnce, 1);
        var engine = new List<FrameStats>(Rounds);
        var anchor = new List<FrameStats>(Rounds);
        for (var round = 0; round < Rounds; round++)
        {
            engine.Add(FrameMeter.Measure(StepOnce, StepsPerRound, TimeSpan.Zero));
            anchor.Add(FrameMeter.Measure(BareStepOnce, StepsPerRound, TimeSpan.Zero));
        }
        output.WriteLine($"physics step, claw rig and {Prizes} prizes {label} ({Rounds} interleaved rounds of {StepsPerRound} steps):");
        output.WriteLine($"  engine:               {Summary(engine)}");
        output.WriteLine($"  bare Aether (anchor): {Summary(anchor)}");
        var ratios = engine.Zip(anchor, (e, a) => e.MedianMicros / a.MedianMicros).Order().ToArray();
        output.WriteLine($"  engine ÷ bare Aether: {FrameStats.Percentile(ratios, 0.5):F2}× by median step (rounds {ratios[0]:F2}–{ratios[^1]:F2}×)");
        // Each refill is a trigger report and a jump, which make a few objects; the steps themselves make none.
        output.WriteLine($"  prizes spilled into the chute and put back meanwhile: {refill.Count - refillsBefore} (engine), {bareRefills - bareRefillsBefore} (anchor)");
    }

    /// <summary>The arms' torque, the carriage's x and the tilted gravity at a time of the run.</summary>
    private static (float Force, float X, Vector2 Gravity) Inputs(float t, bool moving, Vector2 gravity)
    {
        var force = !moving || (int)t % 2 == 0 ? 2000f : -2000f;
        var tilt = 0.12f * MathF.Sin(t * 1.6f);
        return (force, ClawRigLayout.Home.X * MathF.Sin(t * 0.8f), new Vector2(gravity.Y * -MathF.Sin(tilt), gravity.Y * MathF.Cos(tilt)));
    }

    private static string Summary(List<FrameStats> rounds)
    {
        var medians = rounds.Select(r => r.MedianMicros).Order().ToArray();
        return $"median {FrameStats.Percentile(medians, 0.5):F1} µs, p99 {rounds.Max(r => r.P99Micros):F1} µs (worst round), "
            + $"{rounds.Average(r => r.BytesPerFrame):F2} bytes allocated per step";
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
