namespace Pinchvale.Simulation.Play;

/// <summary>The faces shown above the claw; a value indexes the claw's face sprites.</summary>
public enum Emoji
{
    IDLE = 0,
    CATCHING = 1,
    SUCCESS = 2,
    FAIL = 3,
}
