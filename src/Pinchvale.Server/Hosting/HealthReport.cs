namespace Pinchvale.Server.Hosting;

/// <summary>The body of "/health": "ok" when the database answers, "unavailable" otherwise.</summary>
internal sealed record HealthReport(string Status);
