namespace Pinchvale.Simulation.Play;

/// <summary>
/// What the player did before one step, as the step consumes it: the steering buttons as held, and
/// the presses of catch, of a skip of the target's introduction and of a continue after a defeat.
/// One byte of a play's input log.
/// </summary>
[Flags]
public enum PlayInput : byte
{
    None = 0,
    Left = 1,
    Right = 2,
    Catch = 4,
    Skip = 8,
    Continue = 16,
}
