namespace Pinchvale.Simulation.Play;

/// <summary>One thing a step did, for the game to show.</summary>
public readonly record struct SimEvent(SimEventKind Kind, int Value = 0);
