namespace Pinchvale.Simulation.Physics;

/// <summary>Two shapes that began touching during a step; a trigger contact when either is a trigger.</summary>
public readonly record struct ShapeContact(SimShape A, SimShape B)
{
    public bool IsTrigger => A.IsTrigger || B.IsTrigger;
}
