using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay.stages;
using Pinchvale.Game.sound;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// The game scene's controller: builds the chosen stage's play (<see cref="RecordedPlay"/>) and its
/// pictures, steps the play once per physics step with what the controls latched, and tells the
/// claw, the countdown and the HUD what each step did through its callbacks. The play itself decides
/// every win, miss and defeat; where it waits for the server (a catch to record, lives to write) this
/// controller makes the call and lets it go on. The play takes no step while the app is in the
/// background or something is asked over it (<see cref="Freeze"/>), so nothing counts down there.
/// The latest one created is the scene's.
/// </summary>
public abstract class GameControlBase : Behaviour
{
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

    /// <summary>Raised after every step the play takes.</summary>
    public Action<StageSim>? onStepped;

    /// <summary>The stage score as the play last counted it: 2 per target, 1 per other prize.</summary>
    public int currentPoint;

    /// <summary>Draws the play's bodies; none in a scene that shows no machine.</summary>
    public StagePictures? m_stagePictures;

    private readonly HashSet<object> m_freezers = [];
    private ClawController? m_claw;
    private bool m_inBackground;
    private int m_warningsLogged;
    private int m_lastCatchStep;

    public static GameControlBase? Instance => SceneInstance<GameControlBase>.Get();

    /// <summary>Where the controls put their presses for the next step.</summary>
    public PlayInputLatch Inputs { get; } = new();

    /// <summary>The play of the loaded stage; none until the stage is built and its play issued.</summary>
    public RecordedPlay? play { get; private set; }

    /// <summary>The server's id of the play; none for a play no server issued.</summary>
    public string? playId { get; private set; }

    /// <summary>Whether the play has been handed to the server (or needs not be), so leaving sends it no more.</summary>
    protected bool isPlaySubmitted { get; set; }

    /// <summary>True from the first end of the game until the next reset.</summary>
    public bool isGameEnded => play?.Sim.isGameEnded ?? false;

    /// <summary>Settings of the loaded stage; none until the stage is built.</summary>
    public StageData? stageData { get; private set; }

    /// <summary>The loaded stage's item template tagged "Target".</summary>
    public ItemTemplate? targetItem { get; private set; }

    /// <summary>The step at which the winning play's catch was pressed (0 for a target that fell by itself), and the step of the win; none before a win.</summary>
    public (int Catch, int Win)? winningSteps { get; private set; }

    /// <summary>Whether the play steps: not while frozen, in the background, or waiting for the server.</summary>
    public bool isRunning => play is { Sim.Hold: SimHold.None } && m_freezers.Count == 0 && !m_inBackground;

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
    public int GetGameDifficulty() => StageSim.DifficultyOf(StageIndex);

    /// <summary>Builds the stage's layout and returns its root.</summary>
    public abstract SceneObject? SpawnStagePrefab();

    /// <summary>The stage's item templates in load order.</summary>
    public abstract List<ItemTemplate> SpawnStageItems();

    /// <summary>The stage description the play is built from; none when the stage is not known.</summary>
    public abstract StageFile? StageFileOf();

    public abstract int GetTotalLives();

    public abstract int GetLives();

    public abstract void SetLives(int lives);

    /// <summary>The seed of the next play no server issues.</summary>
    protected virtual ulong NextSeed() => SeedFrom(SceneObject.Context.Random);

    /// <summary>A play's 64-bit seed drawn from <paramref name="random"/>.</summary>
    public static ulong SeedFrom(GameRandom random) => ((ulong)(uint)random.Range(int.MinValue, int.MaxValue) << 32) | (uint)random.Range(int.MinValue, int.MaxValue);

    /// <summary>The stage's place in the day's list, from 0.</summary>
    protected virtual int StageIndex => StageManager.Instance.currentStageIndex;

    /// <summary>
    /// Builds the stage: its layout, then once the play is issued (<see cref="IssuePlay"/>) its play, which places the
    /// target on a random spawn point and the other prizes in order on the rest, and the prizes' pictures.
    /// </summary>
    public virtual void LoadStage()
    {
        var layout = SpawnStagePrefab();
        var templates = SpawnStageItems();
        stageData = layout?.GetComponentInChildren<StageData>();
        targetItem = templates.LastOrDefault(t => t.Tag == ItemTemplate.TargetTag);
        if (StageFileOf() is not { } stage || stageData is null)
        {
            Log.Error($"{this}: stage {StageIndex + 1} is not known, so it cannot be played.");
            return;
        }
        IssuePlay(stage, issue =>
        {
            playId = issue.PlayId;
            isPlaySubmitted = issue.PlayId is null;
            play = new RecordedPlay(stage, StageIndex, issue.Seed, issue.Lives);
            m_stagePictures?.Show(play.Sim, templates, layout);
            onGameLoaded?.Invoke(StageIndex);
        });
    }

    /// <summary>Gets the play of <paramref name="stage"/> issued and hands it to <paramref name="begun"/>; here at once, on a seed of its own.</summary>
    protected virtual void IssuePlay(StageFile stage, Action<PlayIssue> begun) => begun(new PlayIssue(null, NextSeed(), GetLives()));

    /// <summary>Stops the play stepping for as long as <paramref name="by"/> asks (a question over the stage); a second ask by the same one counts once.</summary>
    public void Freeze(object by, bool frozen)
    {
        if (frozen)
        {
            m_freezers.Add(by);
        }
        else
        {
            m_freezers.Remove(by);
        }
    }

    public virtual void Win() => onGameEnded?.Invoke(true);

    public virtual void Lose() => onGameEnded?.Invoke(false);

    /// <summary>Continues after a defeat: the play restores the lives and resets at its next step.</summary>
    public void ResetGame() => Inputs.Press(PlayInput.Continue);

    /// <summary>Claims the stage's points behind a timeout window: the play goes to the server, which credits what its replay finds.</summary>
    public void ClaimStagePoints() => MavrinUtils.SetTimeout(StartRoutine(SubmitPlayToServer()), this, SubmittingScoresMessage);

    /// <summary>Hands the play to the server for its points; without a server there is nobody to credit them.</summary>
    protected virtual IEnumerator SubmitPlayToServer()
    {
        yield break;
    }

    /// <summary>Writes the lives the play now holds to the server, then lets the play go on with <paramref name="release"/>.</summary>
    protected virtual void SendLives(Action release) => release();

    protected override void OnCreated() => SceneInstance<GameControlBase>.Set(this);

    protected override void OnStarted()
    {
        SoundManager.Instance.PlayBGM(BGM.STAGE, true);
        m_claw = ClawController.Instance;
        LoadStage();
    }

    protected override void OnAppPaused() => m_inBackground = true;

    protected override void OnAppResumed() => m_inBackground = false;

    protected override void OnPhysicsStep()
    {
        if (!isRunning)
        {
            return;
        }
        var recorded = play!;
        recorded.Step(Inputs.Take());
        var sim = recorded.Sim;
        foreach (var e in sim.Events)
        {
            OnPlayEvent(sim, e);
        }
        for (; m_warningsLogged < sim.Warnings.Count; m_warningsLogged++)
        {
            Log.Warning(sim.Warnings[m_warningsLogged]);
        }
        onStepped?.Invoke(sim);
    }

    private void OnPlayEvent(StageSim sim, SimEvent e)
    {
        m_claw?.OnPlayEvent(sim, e);
        switch (e.Kind)
        {
            case SimEventKind.PrizeScored:
                currentPoint = sim.currentPoint;
                break;
            case SimEventKind.LivesChanged:
                live = e.Value;
                break;
            case SimEventKind.Missed when e.Value >= 1:
                PopupManager.Instance.ShowToast(MissedToast, MissedToastSeconds);
                break;
            case SimEventKind.Reset:
                onGameReset?.Invoke();
                break;
            case SimEventKind.Won:
                winningSteps = (m_lastCatchStep, sim.StepIndex - 1);
                Win();
                break;
            case SimEventKind.Lost:
                Lose();
                break;
            case SimEventKind.Held:
                var held = play;
                Action<int?> release = roll =>
                {
                    if (held is { Sim.Hold: not SimHold.None })
                    {
                        held.Release(roll);
                    }
                };
                if ((SimHold)e.Value == SimHold.CatchRecord)
                {
                    m_lastCatchStep = sim.StepIndex - 1;
                    if (m_claw is { } claw)
                    {
                        claw.OnCatchRecorded(playId, release);
                    }
                    else
                    {
                        release(null);
                    }
                }
                else
                {
                    SendLives(() => release(null));
                }
                break;
        }
    }
}
