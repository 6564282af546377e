namespace Pinchvale.Server.Configuration;

/// <summary>The day's game rules ("Game" section).</summary>
internal sealed class GameOptions
{
    /// <summary>The zone whose midnight starts a new game day and a new tournament month (IANA or Windows id).</summary>
    public string TimeZone { get; set; } = "UTC";

    public int DailyLives { get; set; } = 3;

    /// <summary>The most lives "update_player_lives" may name.</summary>
    public int MaxLives { get; set; } = 10;

    /// <summary>Stages in a day's list: zones of three, at least four zones.</summary>
    public int StagesPerDay { get; set; } = 12;

    /// <summary>Minutes an ad impression's token may be claimed in; an ad is claimed the moment it closes.</summary>
    public int AdTokenMinutes { get; set; } = 10;

    /// <summary>The least time an interstitial is up before a press of its call to action counts.</summary>
    public int InterstitialMilliseconds { get; set; } = 1000;

    /// <summary>A rewarded video's length: its reward is claimed no sooner after the token was issued.</summary>
    public int RewardedVideoMilliseconds { get; set; } = 6000;

    /// <summary>
    /// Minutes an issued play stays open: a stage's minute of play with its continues, ads and waits fits many times
    /// over. A play not submitted by then is expired and counts as a loss.
    /// </summary>
    public int PlayMinutes { get; set; } = 15;

    /// <summary>
    /// The least time a play's step takes when played (50 a second): a play submitted sooner after its issue than its
    /// steps could have been played is refused. 0 turns the check off, for test hosts that play faster than real time.
    /// </summary>
    public int StepMilliseconds { get; set; } = 1000 / Pinchvale.Simulation.Play.StageSim.StepsPerSecond;

    /// <summary>The most steps a submitted play may replay.</summary>
    public int MaxReplaySteps { get; set; } = Pinchvale.Simulation.Play.InputLog.MaxSteps;

    /// <summary>Replays run at once by each server; 0 for one fewer than the cores (at least one), so requests keep a core.</summary>
    public int ReplaySlots { get; set; }

    /// <summary>
    /// A folder holding the previous release's simulation build, replayed beside this server's own during a rollout so
    /// players who have not updated yet keep playing; empty for none.
    /// </summary>
    public string PreviousSimulationFolder { get; set; } = "";

    /// <summary>Whether this server replays queued plays; false for one that only takes requests while others verify.</summary>
    public bool Verifies { get; set; } = true;

    /// <summary>How long "submit_play" waits for its verdict before answering that it is pending.</summary>
    public int VerdictWaitMilliseconds { get; set; } = 5000;

    /// <summary>How often a worker looks for queued plays other servers took in (its own wake it at once).</summary>
    public int VerifyPollMilliseconds { get; set; } = 200;

    /// <summary>How long a worker holds a claimed replay; past it, a worker that died has its job claimed again.</summary>
    public int VerifyLeaseSeconds { get; set; } = 30;

    /// <summary>Claims after which a play no worker could finish is refused instead of claimed again.</summary>
    public int MaxVerifyAttempts { get; set; } = 3;

    /// <summary>Days after a tournament month ends during which its winners may send their prize wish list.</summary>
    public int PrizePickDays { get; set; } = 7;
}
