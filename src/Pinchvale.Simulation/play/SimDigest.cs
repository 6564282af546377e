using Pinchvale.Simulation.Physics;

namespace Pinchvale.Simulation.Play;

/// <summary>
/// A 64-bit FNV-1a digest of a play's whole state after a step: the step count, the claw's state and
/// force, the countdown, score and lives, and the exact bits of every body's pose and velocities in
/// the order the bodies were made (a body that left the machine counts as gone). Two plays with the
/// same digest at every step did the same thing.
/// </summary>
public static class SimDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(StageSim play)
    {
        var h = Offset;
        Mix(ref h, play.StepIndex);
        Mix(ref h, (int)play.Claw.fsm.CurrentState);
        Mix(ref h, play.Claw.grabbingForce);
        Mix(ref h, play.countdown.StepsLeft);
        Mix(ref h, play.countdown.isPause ? 1 : 0);
        Mix(ref h, play.currentPoint);
        Mix(ref h, play.live);
        Mix(ref h, (int)play.Hold);
        foreach (var body in play.World.Bodies)
        {
            Mix(ref h, body);
        }
        return h;
    }

    private static void Mix(ref ulong h, SimBody body)
    {
        if (!body.InWorld)
        {
            Mix(ref h, -1);
            return;
        }
        var p = body.Position;
        var v = body.Velocity;
        Mix(ref h, p.X);
        Mix(ref h, p.Y);
        Mix(ref h, body.Rotation);
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
        Mix(ref h, body.AngularVelocity);
    }

    private static void Mix(ref ulong h, float value) => Mix(ref h, BitConverter.SingleToInt32Bits(value));

    private static void Mix(ref ulong h, int value)
    {
        for (var i = 0; i < 4; i++)
        {
            h = unchecked((h ^ (byte)(value >> (8 * i))) * Prime);
        }
    }
}
