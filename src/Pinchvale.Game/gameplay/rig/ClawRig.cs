using Pinchvale.Engine.Core;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>
/// The parts of a built claw machine's picture, on its root object, for the scene to bind: the
/// carriage, the two arms and the hub, which a play's bodies place every frame, and where the
/// prizes' pictures go.
/// </summary>
public sealed class ClawRig : Component
{
    public Transform m_claw = null!;
    public Transform m_clawLeft = null!;
    public Transform m_clawRight = null!;
    public Transform m_clawBodyTransform = null!;
    public SceneObject m_prizes = null!;
}
