using Pinchvale.Simulation.Physics;

namespace Pinchvale.Simulation.Machine;

/// <summary>The bodies of a built claw machine that a play drives and reads.</summary>
public sealed class Machine
{
    public required SimWorld World { get; init; }

    /// <summary>The carriage, moved by position; its shape is the hub.</summary>
    public required SimBody Claw { get; init; }

    public required SimBody ClawLeft { get; init; }

    public required SimBody ClawRight { get; init; }

    public required SimShape Hub { get; init; }

    public required SimShape LeftArm { get; init; }

    public required SimShape RightArm { get; init; }

    /// <summary>The trigger area under the chute's opening.</summary>
    public required SimShape ChuteTrigger { get; init; }
}
