namespace Pinchvale.Engine.Tests.Net;

/// <summary>What the test server read: the request line's method and path, header lines in wire order, the body.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body);
