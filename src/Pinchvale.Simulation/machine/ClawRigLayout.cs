using System.Numerics;

namespace Pinchvale.Simulation.Machine;

/// <summary>
/// The claw machine's measurements in world units (metres; the camera shows 10 units top to
/// bottom) and the physics tuning of the claw. The carriage's origin is the top of the hub; home is
/// the right end of its travel, over the chute.
/// </summary>
public static class ClawRigLayout
{
    public const string ClawTag = "Claw";
    public const string FloorTag = "End";
    public const string ItemTag = "Item";
    public const string TargetTag = "Target";
    public const string ClawLayer = "Claw";

    /// <summary>A layer that meets only the claw: the grate over the chute, which stops the claw but lets prizes fall.</summary>
    public const string ClawStopLayer = "ClawStop";

    /// <summary>The carriage's home; the travel range is [−home.x, home.x].</summary>
    public static readonly Vector3 Home = new(1.7f, 2.6f, 0f);

    /// <summary>The inner faces of the side walls are at ±this.</summary>
    public const float WallInnerX = 2.45f;
    public const float WallThickness = 0.25f;
    public const float MachineTop = 3.5f;
    public const float MachineBottom = -3.1f;

    /// <summary>Top of the pit floor, tagged "End".</summary>
    public const float FloorTop = -1.7f;
    public const float FloorThickness = 0.3f;

    /// <summary>The chute opens in the floor from the barrier's inner face to the right wall, under home.</summary>
    public const float ChuteLeftX = 1.1f;
    public const float BarrierThickness = 0.12f;
    public const float BarrierTop = 0.3f;

    /// <summary>The trigger area of the chute, below the opening.</summary>
    public const float ChuteTriggerTop = -2.3f;
    public const float ChuteTriggerBottom = -2.7f;
    public const float ChuteBottomTop = -2.85f;

    /// <summary>The hub: a box hanging from the carriage's origin.</summary>
    public static readonly Vector2 HubSize = new(1.1f, 0.3f);

    /// <summary>The left arm's hinge, relative to the carriage (the right one is mirrored).</summary>
    public static readonly Vector2 LeftHinge = new(-0.5f, -0.25f);

    /// <summary>The left arm's tip, relative to its hinge, when closed: the arms meet under the hub's centre.</summary>
    public static readonly Vector2 LeftTipClosed = new(0.32f, -0.85f);

    public const float ArmThickness = 0.1f;

    /// <summary>
    /// How far each arm swings out from closed. Open, a tip is still a little inside its hinge, so
    /// closing only ever lifts the tips: arms standing on the floor close without digging in.
    /// </summary>
    public const float OpenAngle = 18f;

    /// <summary>How far past closed an arm may squeeze when nothing is between the arms.</summary>
    public const float SqueezeAngle = 2f;

    // Heavy arms: ±2000 N·m must swing them briskly without slamming prizes away, and with no torque
    // their own weight must let them fall open. Damping stops the limp swing.
    public const float ArmDensity = 1000f;
    public const float ArmAngularDamping = 7f;
    public const float ArmLinearDamping = 1f;
    public const float ArmFriction = 0.8f;
}
