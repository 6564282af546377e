namespace Pinchvale.Simulation.Content;

/// <summary>A fixed obstacle in the pit: its kind (<see cref="Machine.ObstacleKinds"/>), pose and size.</summary>
public sealed class StageObstacle
{
    public int obstacleId { get; set; }

    public StagePoint position { get; set; } = new();

    public float rotation { get; set; }

    public StagePoint scale { get; set; } = new() { x = 1f, y = 1f };
}
