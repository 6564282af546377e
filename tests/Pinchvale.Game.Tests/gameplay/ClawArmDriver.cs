using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay.rig;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>Turns the rig's arms the way the claw controller does: <see cref="force"/> on the left arm and its opposite on the right, every physics step.</summary>
public sealed class ClawArmDriver : Behaviour
{
    public ClawRig rig = null!;
    public float force = 2000f;

    protected override void OnPhysicsStep()
    {
        rig.m_clawLeft.AddTorque(force);
        rig.m_clawRight.AddTorque(-force);
    }
}
