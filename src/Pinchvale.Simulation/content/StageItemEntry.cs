namespace Pinchvale.Simulation.Content;

/// <summary>One prize of a stage: its kind, whether it is the stage's target, and what it scores.</summary>
public sealed class StageItemEntry
{
    public int itemId { get; set; }

    public bool isTarget { get; set; }

    public int score { get; set; }
}
