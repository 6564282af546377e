namespace Pinchvale.Simulation.Physics;

/// <summary>One shape of a body, as the contact reports and ray casts name it: its body, layer and whether it is a trigger.</summary>
public sealed class SimShape(SimBody body, SimLayer layer, bool isTrigger, int id)
{
    public SimBody Body { get; } = body;

    public SimLayer Layer { get; } = layer;

    /// <summary>Reports what enters it and stops nothing.</summary>
    public bool IsTrigger { get; } = isTrigger;

    /// <summary>Numbers the shapes of a world in the order they were made, for stable pair keys.</summary>
    public int Id { get; } = id;
}
