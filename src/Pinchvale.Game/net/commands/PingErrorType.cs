namespace Pinchvale.Game.net.commands;

/// <summary>What the server check at start found wrong, if anything.</summary>
public enum PingErrorType
{
    NONE = 0,
    NEW_VERSION = 1,
    VERSION_MISSING = 2,
    CONNECTION_FAILED = 3,
}
