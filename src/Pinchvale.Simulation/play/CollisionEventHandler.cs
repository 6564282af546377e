namespace Pinchvale.Simulation.Play;

/// <summary>A contact report; the sender is the reporting sensor.</summary>
public delegate void CollisionEventHandler(object sender, CollisionEventArgs e);
