using Pinchvale.Engine.Core;
using Pinchvale.Engine.Physics;

namespace Pinchvale.Engine.Tests.Physics;

/// <summary>Applies a torque to its object's body every physics step, and notes the hinge's angle range.</summary>
public sealed class TorqueDriver : Behaviour
{
    public float Torque { get; set; }

    public float MinAngle { get; private set; } = float.MaxValue;

    public float MaxAngle { get; private set; } = float.MinValue;

    protected internal override void OnPhysicsStep()
    {
        GetComponent<Rigidbody2D>()!.AddTorque(Torque);
        var angle = GetComponent<HingeJoint2D>()!.JointAngle;
        MinAngle = MathF.Min(MinAngle, angle);
        MaxAngle = MathF.Max(MaxAngle, angle);
    }

    public void ResetRange()
    {
        MinAngle = float.MaxValue;
        MaxAngle = float.MinValue;
    }
}
