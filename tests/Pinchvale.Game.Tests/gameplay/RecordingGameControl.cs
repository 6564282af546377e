using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.stages;
using Pinchvale.Simulation.Content;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>A game-scene controller that builds no stage; its lives stay in <see cref="Lives"/>.</summary>
public sealed class RecordingGameControl : GameControlBase
{
    public int Lives { get; set; }

    public override SceneObject? SpawnStagePrefab() => null;

    public override List<ItemTemplate> SpawnStageItems() => [];

    public override StageFile? StageFileOf() => null;

    public override int GetTotalLives() => 2;

    public override int GetLives() => Lives;

    public override void SetLives(int value) => Lives = value;

    /// <summary>No stage to build, no music and no countdown to listen to.</summary>
    protected override void OnStarted()
    {
    }
}
