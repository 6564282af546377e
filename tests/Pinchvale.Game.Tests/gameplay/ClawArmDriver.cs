using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay.rig;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>Turns the rig's arms the way the claw controller does: <see cref="Force"/> on the left arm and its opposite on the right, every physics step.</summary>
public sealed class ClawArmDriver : Behaviour
{
    public ClawRig Rig { get; set; } = null!;
    public float Force { get; set; } = 2000f;

    protected override void OnPhysicsStep()
    {
        Rig.m_clawLeft.AddTorque(Force);
        Rig.m_clawRight.AddTorque(-Force);
    }
}
