namespace Pinchvale.Server.Admin;

/// <summary>An admin command could not be done (an unknown id, an unreadable file).</summary>
internal sealed class AdminFailureException(string message) : AdminException(message);
