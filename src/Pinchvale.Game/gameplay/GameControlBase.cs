using Pinchvale.Engine.Core;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// The game scene's controller: settles every play and tells the claw, the countdown and the HUD
/// through its callbacks, which listeners add themselves to. The latest one created is the scene's.
/// </summary>
public abstract class GameControlBase : Behaviour
{
    /// <summary>Raised after a miss that leaves lives, and after a continue.</summary>
    public Action? onGameReset;

    /// <summary>Raised with the stage index once the stage is built.</summary>
    public Action<int>? onGameLoaded;

    /// <summary>Raised on a win (true) and on a final defeat (false).</summary>
    public Action<bool>? onGameEnded;

    /// <summary>Raised with the new count whenever the lives are written.</summary>
    public Action<int>? onLiveChanged;

    /// <summary>Per zone of three stages: the percent chance that the claw's arms go limp after closing.</summary>
    public int[] gameDifficulties = [];

    public static GameControlBase? Instance => SceneInstance<GameControlBase>.Get();

    /// <summary>True from the first end of the game until the next reset.</summary>
    public bool isGameEnded { get; private set; }

    /// <summary>The limp chance of the claw's arms for the loaded stage.</summary>
    public abstract int GetGameDifficulty();

    /// <summary>Ends the game once: calls after the game has ended are ignored until <see cref="ResetGame"/>.</summary>
    public virtual void EndGame(bool win)
    {
        if (isGameEnded)
        {
            return;
        }
        isGameEnded = true;
    }

    /// <summary>Opens the game for the next play and tells the listeners.</summary>
    public virtual void ResetGame()
    {
        isGameEnded = false;
        onGameReset?.Invoke();
    }

    protected override void OnCreated() => SceneInstance<GameControlBase>.Set(this);
}
