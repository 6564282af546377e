using Pinchvale.Simulation.Machine;
using Pinchvale.Simulation.Physics;

namespace Pinchvale.Simulation.Play;

/// <summary>A contact sensor on one part of the claw: tells its subscribers the tag of whatever it starts touching, except the claw's own parts.</summary>
public sealed class DetectCollision
{
    public event CollisionEventHandler? Detected;

    internal void OnContact(SimShape other)
    {
        var tag = other.Body.Tag;
        if (tag == ClawRigLayout.ClawTag || Detected is null)
        {
            return;
        }
        Detected(this, new CollisionEventArgs(tag));
    }
}
