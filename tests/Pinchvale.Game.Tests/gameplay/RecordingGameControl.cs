using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.stages;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>
/// A game-scene controller that notes every end-of-game call with its game time. It builds no
/// stage, and its lives stay in <see cref="Lives"/> (none by default, so a miss ends in defeat).
/// </summary>
public sealed class RecordingGameControl : GameControlBase
{
    public int Difficulty { get; set; }
    public int Lives { get; set; }

    public List<(bool Win, double Time)> Ends { get; } = [];

    public override int GetGameDifficulty() => Difficulty;

    public override SceneObject? SpawnStagePrefab() => null;

    public override List<ItemTemplate> SpawnStageItems() => [];

    public override int GetTotalLives() => 2;

    public override int GetLives() => Lives;

    public override void SetLives(int value) => Lives = value;

    public override IEnumerator AddPointToServer(int scores)
    {
        yield break;
    }

    public override void EndGame(bool win)
    {
        Ends.Add((win, SceneObject.Context.Clock.GameTime));
        base.EndGame(win);
    }

    /// <summary>No stage to build, no music and no countdown to listen to.</summary>
    protected override void OnStarted()
    {
    }
}
