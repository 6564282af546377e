using Pinchvale.Simulation.Play;

namespace Pinchvale.Server.Game.Plays;

/// <summary>One simulation the server can replay plays with, named by the <see cref="SimVersion"/> its plays carry.</summary>
internal interface IReplayEngine
{
    string Version { get; }

    /// <summary>The play's result, or why it cannot be credited; never throws.</summary>
    ReplayVerdict Replay(PlayRecord record, int maxSteps);
}
