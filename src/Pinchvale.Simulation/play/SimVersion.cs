using Pinchvale.Simulation.Content;

namespace Pinchvale.Simulation.Play;

/// <summary>
/// Which simulation a play was made with: <see cref="Rules"/> (raised by hand whenever a change to
/// this project changes what a play does), the hash of the shipped stages and the physics library's
/// version. A play replays exactly only under the version it was recorded with.
/// </summary>
public static class SimVersion
{
    /// <summary>Raise with any change that alters a step's outcome; the golden plays fail until it is raised.</summary>
    public const int Rules = 1;

    /// <summary>The physics library and the patch that makes its maths exact.</summary>
    public const string Physics = "aether2.2.0-exactmath1";

    public static string Current { get; } = $"{Rules}-{StageContent.Hash[..12]}-{Physics}";
}
