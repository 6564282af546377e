namespace Pinchvale.Game.ui;

/// <summary>How a timeout window ended.</summary>
public enum TimeoutOutcome
{
    COMPLETED,
    CANCELLED,
    TIMED_OUT,
}
