namespace Pinchvale.Simulation.Machine;

/// <summary>The fixed obstacles a stage description names by id: a block (1) and a round peg (2), one unit across before scaling.</summary>
public static class ObstacleKinds
{
    public const int BlockId = 1;
    public const int PegId = 2;

    public static bool Knows(int obstacleId) => obstacleId is BlockId or PegId;
}
