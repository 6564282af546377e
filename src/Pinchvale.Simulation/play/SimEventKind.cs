namespace Pinchvale.Simulation.Play;

/// <summary>What a step can tell the game, which draws and sounds it.</summary>
public enum SimEventKind
{
    /// <summary>The claw entered a state (<see cref="SimEvent.Value"/> is the <see cref="ClawState"/>).</summary>
    ClawStateChanged,

    /// <summary>The face above the claw changed (the value is the <see cref="Emoji"/>).</summary>
    EmojiChanged,

    /// <summary>The arms' force changed: they open, close or go limp.</summary>
    ArmsChanged,

    /// <summary>The carriage starts a drop or a rise.</summary>
    CarriageTravels,

    /// <summary>A prize fell into the chute and scored (the value is its index in the play's prizes).</summary>
    PrizeScored,

    /// <summary>The target's introduction has ended; the countdown starts.</summary>
    IntroEnded,

    /// <summary>The countdown shows a new whole second (the value).</summary>
    CountdownChanged,

    /// <summary>The lives changed (the value is the new count).</summary>
    LivesChanged,

    /// <summary>A play ended without the target and took a life (the value is the lives left).</summary>
    Missed,

    /// <summary>The game was reset for the next play: claw idle, countdown at full time.</summary>
    Reset,

    /// <summary>The target left the machine: the stage is won.</summary>
    Won,

    /// <summary>No lives are left: the stage is lost unless the player continues.</summary>
    Lost,

    /// <summary>The play waits for the server (the value is the <see cref="SimHold"/>).</summary>
    Held,
}
