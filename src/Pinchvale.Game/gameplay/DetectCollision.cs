using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay.rig;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// A contact sensor on a part of the claw: reports, by tag, every object its colliders start
/// touching. Other parts of the claw (tagged "Claw") are never reported, so the parts do not set
/// each other off.
/// </summary>
public class DetectCollision : Behaviour
{
    public event CollisionEventHandler? Detected;

    protected override void OnContactBegan(Contact contact) => Report(contact.Other.Tag);

    /// <summary>Reports a touch of an object with this tag.</summary>
    internal void Report(string tag)
    {
        if (tag == ClawRigLayout.ClawTag)
        {
            return;
        }
        Detected?.Invoke(this, new CollisionEventArgs(tag));
    }
}
