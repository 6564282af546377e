/*
 * Checks the version and platform that AppInfo reports, both for a given assembly and platform
 * name and for the running system.
 */
using System.Reflection;
using System.Reflection.Emit;
using Pinchvale.Engine.Platform;

namespace Pinchvale.Engine.Tests.Platform;

public class AppInfoTests
{
    [Theory]
    [InlineData("2.5.7.9", "2.5.7")]
    [InlineData("1.0.0", "1.0.0")]
    [InlineData("3.1", "3.1.0")]
    [InlineData("10.20.30.0", "10.20.30")]
    public void TheVersionIsTheThreePartAssemblyVersion(string assemblyVersion, string expected)
    {
        // An in-memory assembly can carry any version. A fourth part is dropped, and the missing
        // third part of 3.1 must come out as 0.
        var assembly = AssemblyBuilder.DefineDynamicAssembly(
            new AssemblyName("VersionProbe") { Version = Version.Parse(assemblyVersion) }, AssemblyBuilderAccess.Run);

        var info = new AppInfo(assembly, "linux");

        Assert.Equal(expected, info.Version);
        Assert.Equal("linux", info.Platform);
    }

    [Fact]
    public void ThePlatformIsTheOneRunning()
    {
        // Mirrors the expected mapping, with "unknown" for other systems.
        var expected = OperatingSystem.IsLinux() ? "linux" : OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "unknown";

        Assert.Equal(expected, new AppInfo(typeof(AppInfoTests).Assembly).Platform);
    }
}
