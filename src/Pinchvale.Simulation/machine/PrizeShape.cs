namespace Pinchvale.Simulation.Machine;

/// <summary>The three bodies a prize can have: a round plush, a candy box, an upright toy capsule.</summary>
public enum PrizeShape
{
    Plush,
    CandyBox,
    Capsule,
}
