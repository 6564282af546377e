using Pinchvale.Simulation.Physics;

namespace Pinchvale.Simulation.Play;

/// <summary>A prize of a play: its body and which of the stage's prizes it is.</summary>
public sealed class Prize(SimBody body, int itemIndex, int index)
{
    public SimBody Body { get; } = body;

    /// <summary>Its position in the stage description's (known) prizes: the template it is drawn from.</summary>
    public int ItemIndex { get; } = itemIndex;

    /// <summary>Its position among the play's prizes, the target first.</summary>
    public int Index { get; } = index;

    public bool IsTarget => Body.Tag == Machine.ClawRigLayout.TargetTag;
}
