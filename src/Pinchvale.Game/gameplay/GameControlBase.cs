using System.Collections;
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay.stages;
using Pinchvale.Game.sound;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// The game scene's controller: builds the stage, starts its countdown, and settles every play as a
/// win, a miss (a life lost, the claw and countdown reset) or a defeat once no lives are left. It
/// tells the claw, the countdown and the HUD through its callbacks, which listeners add themselves
/// to. The latest one created is the scene's.
/// </summary>
public abstract class GameControlBase : Behaviour
{
    public const string SpawnTag = "Spawn";
    public const string MissedToast = "Claw Missed! (>_<)";
    public const float MissedToastSeconds = 1.5f;
    public const int TickInterval = 1;
    public const string SubmittingScoresMessage = "Submitting scores to server...";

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

    /// <summary>The stage score, raised by the prize chute: 2 per target, 1 per other prize.</summary>
    public int currentPoint;

    private ClawGameTimer? m_subscribedTimer;

    public static GameControlBase? Instance => SceneInstance<GameControlBase>.Get();

    /// <summary>True from the first end of the game until the next reset.</summary>
    public bool isGameEnded { get; private set; }

    /// <summary>Settings of the loaded stage; none until the stage is built.</summary>
    public StageData? stageData { get; private set; }

    /// <summary>The loaded stage's item template tagged "Target".</summary>
    public ItemTemplate? targetItem { get; private set; }

    /// <summary>The player's lives; writing stores them and tells the listeners.</summary>
    public int live
    {
        get => GetLives();
        set
        {
            SetLives(value);
            onLiveChanged?.Invoke(value);
        }
    }

    /// <summary>The limp chance of the claw's arms for the loaded stage.</summary>
    public abstract int GetGameDifficulty();

    /// <summary>Builds the stage's layout and returns its root.</summary>
    public abstract SceneObject? SpawnStagePrefab();

    /// <summary>The stage's item templates in load order.</summary>
    public abstract List<ItemTemplate> SpawnStageItems();

    public abstract int GetTotalLives();

    public abstract int GetLives();

    public abstract void SetLives(int lives);

    /// <summary>Builds the stage: the layout, the target on a random spawn point, the other prizes in order on the rest.</summary>
    public virtual void LoadStage()
    {
        var layout = SpawnStagePrefab();
        var templates = SpawnStageItems();
        stageData = layout?.GetComponentInChildren<StageData>();
        var ordinary = new List<ItemTemplate>();
        foreach (var template in templates)
        {
            if (template.Tag == ItemTemplate.TargetTag)
            {
                targetItem = template;
            }
            else
            {
                ordinary.Add(template);
            }
        }
        var spawns = SceneObject.FindAllWithTag(SpawnTag).ToList();
        MavrinUtils.Shuffle(spawns);
        if (targetItem is null || stageData is null || spawns.Count == 0)
        {
            Log.Error($"{this}: the stage needs its settings, a target and a spawn point; it has {(stageData is null ? "no" : "its")} settings, {(targetItem is null ? "no" : "a")} target and {spawns.Count} spawn points.");
        }
        for (var i = 0; i < spawns.Count; i++)
        {
            var template = i == 0 ? targetItem : i - 1 < ordinary.Count ? ordinary[i - 1] : null;
            var at = spawns[i].Transform.Position;
            if (template?.Instantiate(layout, new Vector3(at.X, at.Y, 0f)) is { } prize && i == 0)
            {
                prize.AddComponent<TargetItem>();
            }
        }
        if (spawns.Count - 1 > ordinary.Count)
        {
            Log.Warning($"{this}: {spawns.Count - 1 - ordinary.Count} spawn points are left empty for want of prizes.");
        }
        onGameLoaded?.Invoke(StageManager.Instance.currentStageIndex);
    }

    /// <summary>Starts the stage countdown once the target has been shown.</summary>
    public virtual void StartGame()
    {
        if (stageData is null)
        {
            Log.Error($"{this}: no stage is loaded, so the countdown cannot start.");
            return;
        }
        ClawGameTimer.Instance?.StartTimer(stageData.gameTime, TickInterval);
    }

    /// <summary>
    /// Settles the game once: a win ends it; a miss takes a life (with a toast while one is left),
    /// then resets or, with none left, loses. Calls after the game has ended are ignored until
    /// <see cref="ResetGame"/>.
    /// </summary>
    public virtual void EndGame(bool win)
    {
        if (isGameEnded)
        {
            return;
        }
        isGameEnded = true;
        if (win)
        {
            Win();
            return;
        }
        if (GetLives() >= 1)
        {
            var lives = GetLives();
            live = lives - 1;
            if (lives > 1)
            {
                PopupManager.Instance.ShowToast(MissedToast, MissedToastSeconds);
            }
        }
        if (GetLives() >= 1)
        {
            ResetGame();
        }
        else
        {
            Lose();
        }
    }

    public virtual void Win()
    {
        PauseCountdown();
        onGameEnded?.Invoke(true);
    }

    public virtual void Lose()
    {
        PauseCountdown();
        onGameEnded?.Invoke(false);
    }

    /// <summary>Opens the game for the next play and tells the listeners.</summary>
    public virtual void ResetGame()
    {
        isGameEnded = false;
        onGameReset?.Invoke();
    }

    /// <summary>Claims points for the stage behind a timeout window.</summary>
    public void AddPoint(int scores) => MavrinUtils.SetTimeout(StartRoutine(AddPointToServer(scores)), this, SubmittingScoresMessage);

    /// <summary>Sends the stage's points to the server; resumes each frame until the call is finished.</summary>
    public abstract IEnumerator AddPointToServer(int scores);

    /// <summary>The end of the stage time counts as a miss.</summary>
    public void TimesUp() => EndGame(false);

    protected override void OnCreated() => SceneInstance<GameControlBase>.Set(this);

    protected override void OnStarted()
    {
        SoundManager.Instance.PlayBGM(BGM.STAGE, true);
        m_subscribedTimer = ClawGameTimer.Instance;
        if (m_subscribedTimer is { } timer)
        {
            timer.onEnded += TimesUp;
        }
        else
        {
            Log.Warning($"{this}: no stage countdown; the stage time never runs out.");
        }
        LoadStage();
    }

    protected override void OnDestroyed()
    {
        if (m_subscribedTimer is { } timer)
        {
            timer.onEnded -= TimesUp;
        }
    }

    private static void PauseCountdown()
    {
        if (ClawGameTimer.Instance is { } timer)
        {
            timer.isPause = true;
        }
    }
}
