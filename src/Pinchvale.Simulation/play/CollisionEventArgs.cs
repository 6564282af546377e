namespace Pinchvale.Simulation.Play;

/// <summary>What a contact sensor met, by the other object's tag.</summary>
public sealed class CollisionEventArgs(string tagName) : EventArgs
{
    public string TagName { get; } = tagName;
}
