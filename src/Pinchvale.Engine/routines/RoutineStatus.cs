namespace Pinchvale.Engine.Routines;

public enum RoutineStatus
{
    Running,

    /// <summary>Ran to its end.</summary>
    Finished,

    /// <summary>Ended early: stopped, its owner destroyed or deactivated, or it threw.</summary>
    Stopped,
}
