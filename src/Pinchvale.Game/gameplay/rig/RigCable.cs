using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>Keeps the trolley on the rail above the carriage and the cable stretched down to it, every frame.</summary>
internal sealed class RigCable : Behaviour
{
    public Transform m_carriage = null!;
    public Transform m_trolley = null!;
    public Transform m_cable = null!;
    public float railY;
    public float cableWidth;

    protected override void OnFrame()
    {
        var c = m_carriage.Position;
        m_trolley.Position = new Vector3(c.X, railY, m_trolley.Position.Z);
        var length = MathF.Max(railY - c.Y, 0.01f);
        m_cable.Position = new Vector3(c.X, c.Y + length / 2f, m_cable.Position.Z);
        m_cable.LocalScale = new Vector3(cableWidth, length, 1f);
    }
}
