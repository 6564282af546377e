using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay.rig;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// The prize chute's trigger area: scores every prize that falls in (2 for the target, 1 for any
/// other), removes it and reports it. A target that has not yet crossed the win line settles its
/// win first, so the chute can never swallow a won stage.
/// </summary>
public sealed class CheckTarget : Behaviour
{
    public const int TargetPoints = 2;
    public const int ItemPoints = 1;

    public event EventHandler<CollisionEventArgs>? Triggered;

    protected override void OnTriggerEntered(Contact contact)
    {
        var other = contact.Other;
        var tag = other.Tag;
        Log.Info($"{this}: {tag} entered the chute.");
        int points;
        switch (tag)
        {
            case ClawRigLayout.TargetTag:
                points = TargetPoints;
                other.GetComponent<TargetItem>()?.ReportWin();
                break;
            case ClawRigLayout.ItemTag:
                points = ItemPoints;
                break;
            default:
                return;
        }
        if (other.IsDestroyed)
        {
            return;
        }
        if (GameControlBase.Instance is { } control)
        {
            control.currentPoint += points;
        }
        other.Destroy();
        Triggered?.Invoke(this, new CollisionEventArgs(tag));
    }
}
