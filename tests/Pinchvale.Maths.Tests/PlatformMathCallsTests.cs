using nkast.Aether.Physics2D.Dynamics;

namespace Pinchvale.Maths.Tests;

/// <summary>
/// Neither the bit-exact functions nor the physics library call the platform's transcendental
/// functions or a fused multiply-add: re-vendoring the library without its patch, or a new call in
/// it, fails here on every machine (not only where the platform's results happen to differ).
/// </summary>
public class PlatformMathCallsTests
{
    [Theory]
    [InlineData("Pinchvale.Maths")]
    [InlineData("Aether.Physics2D")]
    public void The_assembly_calls_no_platform_transcendental(string assembly)
    {
        var calls = PlatformMathCalls.In(assembly == "Aether.Physics2D" ? typeof(World).Assembly : typeof(ExactMath).Assembly);
        Assert.True(calls.Count == 0, $"{assembly} calls {string.Join(", ", calls)}");
    }

    [Fact]
    public void The_scan_sees_the_calls_this_test_assembly_makes()
    {
        var calls = PlatformMathCalls.In(typeof(PlatformMathCallsTests).Assembly);
        Assert.Contains("System.Math.Sin", calls);
        Assert.Contains("System.Math.Atan2", calls);
        Assert.Contains("System.Math.Pow", calls);
    }
}
