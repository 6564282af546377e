namespace Pinchvale.Server.Storage;

/// <summary>The database could not be opened or brought up to date at start; the message names it and its setting.</summary>
internal sealed class DatabaseStartupException(string message, Exception inner) : Exception(message, inner);
