namespace Pinchvale.Simulation.Play;

/// <summary>
/// Why a play waits before its next step: the game must have the server's answer first. A replay
/// waits at the same steps, so when an answer arrives never changes what the play does.
/// </summary>
public enum SimHold
{
    None,

    /// <summary>A catch was pressed: the play is recorded with the server before the claw drops.</summary>
    CatchRecord,

    /// <summary>A life was lost or restored: the server has the new count before the play goes on.</summary>
    LivesUpdate,
}
