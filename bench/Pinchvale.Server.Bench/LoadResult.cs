namespace Pinchvale.Server.Bench;

/// <summary>What the load generator's process answers to a <see cref="LoadJob"/>: each request's latency in <see cref="System.Diagnostics.Stopwatch"/> ticks, or why it failed.</summary>
internal sealed record LoadResult(int Id, double Seconds, long[] Latencies, string? Error);
