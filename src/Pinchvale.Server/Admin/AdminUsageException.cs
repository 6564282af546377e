namespace Pinchvale.Server.Admin;

/// <summary>The admin command line was used wrongly; the message says how, and the usage text follows.</summary>
internal sealed class AdminUsageException(string message) : Exception(message);
