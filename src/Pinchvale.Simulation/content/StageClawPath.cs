using Pinchvale.Simulation.Machine;

namespace Pinchvale.Simulation.Content;

/// <summary>Where a stage's designer put the claw's start and end; a point left out is the rig's own travel end.</summary>
public sealed class StageClawPath
{
    public StagePoint initPos { get; set; } = new() { x = ClawRigLayout.Home.X, y = ClawRigLayout.Home.Y };

    public StagePoint endPos { get; set; } = new() { x = -ClawRigLayout.Home.X, y = ClawRigLayout.Home.Y };
}
