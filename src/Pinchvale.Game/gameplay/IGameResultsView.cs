namespace Pinchvale.Game.gameplay;

/// <summary>
/// The game scene's results view as the controller reaches it once the server has answered a reward
/// claim. The scene's HUD registers itself as the running game's one; a destroyed one counts as none.
/// </summary>
public interface IGameResultsView
{
    bool IsDestroyed { get; }

    /// <summary>The server has credited <paramref name="score"/> points.</summary>
    void OnRewardCollected(int score);

    /// <summary>Moves on to the next stage, as its button does.</summary>
    void OnNextStageButtonClicked();
}
