namespace Pinchvale.Game.gameplay.stages;

/// <summary>Where a stage's designer put the claw's start and end.</summary>
public sealed class StageClawPath
{
    public StagePoint initPos { get; set; } = new();

    public StagePoint endPos { get; set; } = new();
}
