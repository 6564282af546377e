using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>A game-scene controller that notes every end-of-game call with its game time.</summary>
public sealed class RecordingGameControl : GameControlBase
{
    public int difficulty;

    public List<(bool Win, double Time)> Ends { get; } = [];

    public override int GetGameDifficulty() => difficulty;

    public override void EndGame(bool win)
    {
        Ends.Add((win, SceneObject.Context.Clock.GameTime));
        base.EndGame(win);
    }
}
