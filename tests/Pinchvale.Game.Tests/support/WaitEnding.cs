namespace Pinchvale.Game.Tests.support;

/// <summary>How a timeout window's wait ends without an answer.</summary>
public enum WaitEnding
{
    CANCELLED,
    TIMED_OUT,
}
