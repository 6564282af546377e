namespace Pinchvale.Server.Bench;

/// <summary>
/// One run asked of the load generator's process: <paramref name="Workers"/> concurrent workers of runner
/// <paramref name="Runner"/> (whose connections stay open from one run to the next) posting <paramref name="Scenario"/>
/// to a path for <paramref name="Seconds"/>; latencies come back only when <paramref name="Measured"/>. A job of
/// <paramref name="Plays"/> has each worker play whole plays as one of the scenario's sessions instead
/// (<see cref="PlayLoad"/>), and its latencies are those of the plays' submissions.
/// </summary>
internal sealed record LoadJob(
    int Id, int Runner, Uri BaseAddress, string CertificateSha256, int Workers, string Path, Scenario Scenario, double Seconds, bool Measured,
    bool Plays = false);
