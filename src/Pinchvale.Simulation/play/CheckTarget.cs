using Pinchvale.Simulation.Machine;

namespace Pinchvale.Simulation.Play;

/// <summary>
/// The prize chute's trigger area: scores every prize that falls in (2 for the target, 1 for any
/// other), takes it out of the machine and reports it. A target that has not yet crossed the win
/// line settles its win first, so the chute can never swallow a won stage.
/// </summary>
public sealed class CheckTarget
{
    public const int TargetPoints = 2;
    public const int ItemPoints = 1;

    public event EventHandler<CollisionEventArgs>? Triggered;

    internal void OnEntered(StageSim play, Prize prize)
    {
        var tag = prize.Body.Tag;
        int points;
        switch (tag)
        {
            case ClawRigLayout.TargetTag:
                points = TargetPoints;
                play.targetItem?.ReportWin();
                break;
            case ClawRigLayout.ItemTag:
                points = ItemPoints;
                break;
            default:
                return;
        }
        play.Score(prize, points);
        Triggered?.Invoke(this, new CollisionEventArgs(tag));
    }
}
