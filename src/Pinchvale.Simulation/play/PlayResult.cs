namespace Pinchvale.Simulation.Play;

/// <summary>What a replayed play came to after its last step.</summary>
public sealed record PlayResult(bool Won, bool Lost, int Points, int Lives, int Steps, ulong Digest);
