using Pinchvale.Simulation.Play;

namespace Pinchvale.Simulation.Tests;

public sealed class DependencyTests
{
    /// <summary>The server replays plays with this assembly: it must carry nothing of drawing, sound, UI or the engine.</summary>
    [Fact]
    public void TheSimulationNeedsOnlyTheRuntimeAndThePhysicsLibrary()
    {
        var referenced = typeof(StageSim).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();

        Assert.All(referenced, name => Assert.True(
            name.StartsWith("System", StringComparison.Ordinal) || name is "netstandard" or "Aether.Physics2D" or "Pinchvale.Maths",
            $"the simulation references {name}"));
        Assert.Contains("Aether.Physics2D", referenced);
    }
}
