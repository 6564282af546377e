namespace Pinchvale.Simulation.Content;

/// <summary>A place where one prize is put when the stage is built.</summary>
public sealed class StageSpawnPoint
{
    public StagePoint position { get; set; } = new();

    public float rotation { get; set; }
}
