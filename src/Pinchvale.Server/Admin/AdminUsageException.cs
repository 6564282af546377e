namespace Pinchvale.Server.Admin;

/// <summary>An admin command was given a value its rule refuses; the message says which, and the command line adds its usage text.</summary>
internal sealed class AdminUsageException(string message) : AdminException(message);
