namespace Pinchvale.Engine.Core;

/// <summary>A loaded scene: its registered name and build index (-1 when it has none).</summary>
public sealed record Scene(string Name, int BuildIndex);
