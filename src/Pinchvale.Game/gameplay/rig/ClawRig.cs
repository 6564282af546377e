using Pinchvale.Engine.Core;
using Pinchvale.Engine.Physics;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>
/// The parts of a built claw rig, on its root object, for the scene to bind: the carriage body
/// moved by position, the two arm bodies turned by torque, the hub whose position is the grab
/// probe's origin, the chute's trigger area and where sample prizes go.
/// </summary>
public sealed class ClawRig : Component
{
    public Rigidbody2D m_claw = null!;
    public Rigidbody2D m_clawLeft = null!;
    public Rigidbody2D m_clawRight = null!;
    public Transform m_clawBodyTransform = null!;
    public SceneObject m_floor = null!;
    public SceneObject m_chuteTrigger = null!;
    public SceneObject m_prizes = null!;

    /// <summary>A ray-cast mask without the claw's own layer and the claw-only grate, for a probe that starts inside the claw.</summary>
    public int probeLayerMask = PhysicsLayers.AllLayers;
}
