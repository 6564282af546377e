namespace Pinchvale.Simulation.Play;

/// <summary>The phases of one claw play; the values are fixed.</summary>
public enum ClawState
{
    CONTROLABLE = 0,
    GO_DOWN = 1,
    GO_UP = 2,
    GO_BACK = 3,
    GRAB = 4,
    RELEASE = 5,
}
