namespace Pinchvale.Simulation.Physics;

/// <summary>What a shape collides with: the claw's parts never meet each other, and the grate over the chute meets only the claw.</summary>
public enum SimLayer
{
    Default,
    Claw,
    ClawStop,
}
