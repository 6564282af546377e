namespace Pinchvale.Simulation.Content;

/// <summary>A stage as its designer laid it out, read from a JSON file of the stage folder.</summary>
public sealed class StageDescription
{
    public string designerVersion { get; set; } = "";

    /// <summary>The stage's number, from 1: the layout is "Prefabs/Stage{stageId}".</summary>
    public int stageId { get; set; }

    public string stageName { get; set; } = "";

    /// <summary>Seconds of the stage countdown.</summary>
    public float gameTime { get; set; }

    public int background { get; set; }

    public StageClawPath claw { get; set; } = new();

    public List<StageItemEntry> items { get; set; } = [];

    public List<StageSpawnPoint> spawnPoints { get; set; } = [];

    public List<StageObstacle> obstacles { get; set; } = [];
}
