namespace Pinchvale.Server.Admin;

/// <summary>An operator's request was refused; the message says why, in words an operator can act on.</summary>
internal abstract class AdminException(string message) : Exception(message);
