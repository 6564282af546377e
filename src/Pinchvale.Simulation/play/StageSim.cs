using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Machine;
using Pinchvale.Simulation.Physics;

namespace Pinchvale.Simulation.Play;

/// <summary>
/// One play of a stage as a pure function of (stage, seed, lives, inputs per step): a fresh physics
/// world and generator, the claw, the target's introduction, the countdown and the rules that settle
/// each play — a win when the target leaves the machine, a miss that takes a life and resets, a
/// defeat with no lives left — all advanced by <see cref="Step"/> at 50 Hz and by nothing else.
/// Where the game must hear from the server first (a catch is recorded, lives are written), the play
/// raises a <see cref="SimHold"/> and takes no further step until <see cref="Release"/>. What each
/// step did is in <see cref="Events"/>; nothing here draws, sounds or talks to the server.
/// </summary>
public sealed class StageSim
{
    public const int StepsPerSecond = 50;
    public const int TotalLives = 2;

    /// <summary>Limp-arm chance per zone of three stages, in percent; the last zone's holds beyond.</summary>
    public static readonly IReadOnlyList<int> ZoneDifficulties = [20, 35, 50, 65, 80];

    private readonly List<SimEvent> _events = [];
    private readonly List<Prize> _prizes = [];
    private readonly Dictionary<SimBody, Prize> _prizeOfBody = [];
    private readonly List<string> _warnings = [];
    private readonly Machine.Machine _machine;
    private PlayInput _previous;
    private Action? _afterHold;

    private StageSim(StageFile stage, int stageIndex, ulong seed, int lives)
    {
        Stage = stage;
        StageIndex = stageIndex;
        Seed = seed;
        Random = new SimRandom(seed);
        live = lives;
        World = new SimWorld();
        _machine = MachineBuilder.Build(World);
        Claw = new SimClaw(this, _machine, DifficultyOf(stageIndex), _warnings);
        countdown = new Countdown();
        intro = new TargetIntro();
        checkTarget = new CheckTarget();
        BuildObstacles();
        SpawnPrizes();
    }

    public StageFile Stage { get; }

    /// <summary>The stage's place in the day's list, from 0; its zone sets the claw's limp chance.</summary>
    public int StageIndex { get; }

    public ulong Seed { get; }

    public SimWorld World { get; }

    public SimClaw Claw { get; }

    public Countdown countdown { get; }

    public TargetIntro intro { get; }

    public CheckTarget checkTarget { get; }

    public TargetItem? targetItem { get; private set; }

    /// <summary>The play's prizes, the target first, then the ordinary ones in the stage's order.</summary>
    public IReadOnlyList<Prize> Prizes => _prizes;

    public Machine.Machine Machine => _machine;

    /// <summary>Steps taken so far.</summary>
    public int StepIndex { get; private set; }

    /// <summary>What the last step did, in order.</summary>
    public IReadOnlyList<SimEvent> Events => _events;

    /// <summary>Refused commands and other oddities met so far, for the game's log.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    public SimHold Hold { get; private set; }

    /// <summary>The stage score: 2 for the target and 1 for each other prize the chute took.</summary>
    public int currentPoint { get; private set; }

    public int live { get; private set; }

    /// <summary>True from the first end of the game until the next reset.</summary>
    public bool isGameEnded { get; private set; }

    /// <summary>Whether the stage was won (the target left the machine).</summary>
    public bool IsWon { get; private set; }

    /// <summary>Whether the play stands defeated with no lives (until a continue).</summary>
    public bool IsLost { get; private set; }

    internal SimRandom Random { get; }

    internal StepTimers Timers { get; } = new();

    /// <summary>Whole steps in <paramref name="seconds"/>, rounded to the nearest.</summary>
    public static int StepsOf(float seconds) => Math.Max(0, (int)MathF.Round(seconds * StepsPerSecond));

    /// <summary>The limp chance of a stage index's zone.</summary>
    public static int DifficultyOf(int stageIndex) => ZoneDifficulties[Math.Clamp(stageIndex / 3, 0, ZoneDifficulties.Count - 1)];

    /// <summary>A play of <paramref name="stage"/> at <paramref name="stageIndex"/> of the day, with <paramref name="lives"/> to spend.</summary>
    public static StageSim Create(StageFile stage, int stageIndex, ulong seed, int lives) => new(stage, stageIndex, seed, lives);

    /// <summary>Ends a hold: the play goes on at the next step. <paramref name="roll"/> is the limp roll (0–99) of the coming grab, when the server reveals it.</summary>
    /// <exception cref="InvalidOperationException">Nothing is held.</exception>
    public void Release(int? roll = null)
    {
        if (Hold == SimHold.None)
        {
            throw new InvalidOperationException("The play is not waiting for anything.");
        }
        if (roll is { } r)
        {
            Claw.NextRoll = Math.Clamp(r, 0, 99);
        }
        Hold = SimHold.None;
    }

    /// <summary>Takes one 50 Hz step with the player's <paramref name="input"/>.</summary>
    /// <exception cref="InvalidOperationException">The play is held, or has taken the most steps a play may.</exception>
    public void Step(PlayInput input)
    {
        if (Hold != SimHold.None)
        {
            throw new InvalidOperationException($"The play waits ({Hold}) and takes no step until it is released.");
        }
        if (StepIndex >= InputLog.MaxSteps)
        {
            throw new InvalidOperationException($"A play takes at most {InputLog.MaxSteps} steps.");
        }
        _events.Clear();
        Timers.Now = StepIndex;
        var pending = _afterHold;
        _afterHold = null;
        pending?.Invoke();
        TakeInput(input);
        Timers.RunDue();
        Claw.BeforeWorldStep();
        World.Step();
        DeliverContacts();
        targetItem?.Check();
        if (countdown.Advance())
        {
            _events.Add(new SimEvent(SimEventKind.CountdownChanged, countdown.Seconds));
            if (countdown.Seconds <= 0)
            {
                TimesUp();
            }
        }
        if (intro.Advance())
        {
            _events.Add(new SimEvent(SimEventKind.IntroEnded));
            StartGame();
        }
        _previous = input;
        StepIndex++;
    }

    /// <summary>
    /// Settles the game once: a win ends it; a miss takes a life while one is left, then resets or,
    /// with none left, loses — both once the server has the lives. Calls after the game has ended
    /// are ignored until the reset.
    /// </summary>
    public void EndGame(bool win)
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
        if (live >= 1)
        {
            SetLives(live - 1);
            _events.Add(new SimEvent(SimEventKind.Missed, live));
        }
        HoldFor(SimHold.LivesUpdate, live >= 1 ? ResetGame : Lose);
    }

    /// <summary>The end of the stage time counts as a miss.</summary>
    public void TimesUp() => EndGame(false);

    internal void Raise(SimEventKind kind, int value = 0) => _events.Add(new SimEvent(kind, value));

    internal void Score(Prize prize, int points)
    {
        currentPoint += points;
        World.Remove(prize.Body);
        _events.Add(new SimEvent(SimEventKind.PrizeScored, prize.Index));
    }

    private void StartGame() => countdown.StartTimer(Stage.GameSeconds);

    private void Win()
    {
        IsWon = true;
        countdown.isPause = true;
        _events.Add(new SimEvent(SimEventKind.Won));
    }

    private void Lose()
    {
        IsLost = true;
        countdown.isPause = true;
        _events.Add(new SimEvent(SimEventKind.Lost));
    }

    private void ResetGame()
    {
        isGameEnded = false;
        IsLost = false;
        Claw.OnGameReset();
        countdown.Reset();
        _events.Add(new SimEvent(SimEventKind.Reset));
    }

    private void SetLives(int lives)
    {
        live = lives;
        _events.Add(new SimEvent(SimEventKind.LivesChanged, lives));
    }

    /// <summary>Waits for the server before the next step, which then begins with <paramref name="then"/> (after any earlier hold's).</summary>
    private void HoldFor(SimHold hold, Action then)
    {
        if (Hold == SimHold.None)
        {
            Hold = hold;
            _events.Add(new SimEvent(SimEventKind.Held, (int)hold));
        }
        _afterHold += then;
    }

    private void TakeInput(PlayInput input)
    {
        if (Pressed(input, PlayInput.Left))
        {
            Claw.OnLeftButtonPressed();
        }
        if (Pressed(input, PlayInput.Right))
        {
            Claw.OnRightButtonPressed();
        }
        if (Released(input, PlayInput.Left) || Released(input, PlayInput.Right))
        {
            Claw.OnLeftRightButtonReleased();
        }
        if ((input & PlayInput.Skip) != 0)
        {
            intro.Skip();
        }
        if ((input & PlayInput.Catch) != 0 && !intro.isPlaying && !isGameEnded && Claw.fsm.CurrentState == ClawState.CONTROLABLE)
        {
            // The countdown holds from the press: a time-out can never fire under a catch in progress.
            countdown.isPause = true;
            HoldFor(SimHold.CatchRecord, () => Claw.fsm.IssueCommand(SimClaw.FSM_CATCH));
        }
        if ((input & PlayInput.Continue) != 0 && IsLost)
        {
            SetLives(TotalLives);
            HoldFor(SimHold.LivesUpdate, ResetGame);
        }
    }

    private bool Pressed(PlayInput input, PlayInput button) => (input & button) != 0 && (_previous & button) == 0;

    private bool Released(PlayInput input, PlayInput button) => (input & button) == 0 && (_previous & button) != 0;

    private void DeliverContacts()
    {
        var begun = World.Begun;
        for (var i = 0; i < begun.Count; i++)
        {
            var (a, b) = (begun[i].A, begun[i].B);
            if (begun[i].IsTrigger)
            {
                var entering = a == _machine.ChuteTrigger ? b : b == _machine.ChuteTrigger ? a : null;
                if (entering is not null && entering.Body.InWorld && _prizeOfBody.TryGetValue(entering.Body, out var prize))
                {
                    checkTarget.OnEntered(this, prize);
                }
                continue;
            }
            Sense(a, b);
            Sense(b, a);
        }
    }

    private void Sense(SimShape self, SimShape other)
    {
        var sensor = self == _machine.LeftArm ? Claw.LeftSensor : self == _machine.RightArm ? Claw.RightSensor : self == _machine.Hub ? Claw.BodySensor : null;
        sensor?.OnContact(other);
    }

    private void BuildObstacles()
    {
        foreach (var obstacle in Stage.Description.obstacles.Where(o => ObstacleKinds.Knows(o.obstacleId)))
        {
            var size = obstacle.scale.ToVector();
            var body = World.AddBody(obstacle.obstacleId == ObstacleKinds.PegId ? "Peg" : "Block", "", BodyType.Static,
                obstacle.position.ToVector(), obstacle.rotation * (MathF.PI / 180f));
            if (obstacle.obstacleId == ObstacleKinds.PegId)
            {
                World.AddCircle(body, size.X / 2f, Vector2.Zero, 0.4f);
            }
            else
            {
                World.AddBox(body, size, Vector2.Zero, 0.6f);
            }
        }
    }

    /// <summary>The target on a random spawn point, the ordinary prizes in the stage's order on the rest.</summary>
    private void SpawnPrizes()
    {
        var spawns = Stage.Description.spawnPoints.Select(s => s.position.ToVector()).ToList();
        Random.Shuffle(spawns);
        var items = Stage.Items;
        var targetIndex = -1;
        var ordinary = new List<int>();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].isTarget)
            {
                targetIndex = i;
            }
            else
            {
                ordinary.Add(i);
            }
        }
        for (var i = 0; i < spawns.Count; i++)
        {
            var itemIndex = i == 0 ? targetIndex : i - 1 < ordinary.Count ? ordinary[i - 1] : -1;
            if (itemIndex < 0)
            {
                break;
            }
            var prize = PrizeBodies.Build(World, items[itemIndex].itemId, spawns[i], i == 0 ? ClawRigLayout.TargetTag : ClawRigLayout.ItemTag);
            var entry = new Prize(prize, itemIndex, _prizes.Count);
            _prizes.Add(entry);
            _prizeOfBody[prize] = entry;
            if (i == 0)
            {
                targetItem = new TargetItem(entry, () => EndGame(true));
            }
        }
    }
}
