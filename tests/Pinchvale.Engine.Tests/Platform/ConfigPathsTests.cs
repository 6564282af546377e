/*
 * Checks the order in which sources decide the configuration folder: the explicit argument, then
 * the directory variable, then the platform's default. The first two are used as given, while the
 * defaults get the application's folder name appended.
 */
using System.Runtime.InteropServices;
using Pinchvale.Engine.Platform;

namespace Pinchvale.Engine.Tests.Platform;

public class ConfigPathsTests
{
    [Theory]
    [InlineData("linux", "/explicit", "/from-env", "/xdg", "/explicit")]
    [InlineData("linux", null, "/from-env", "/xdg", "/from-env")]
    [InlineData("linux", " ", "", "/xdg", "/xdg/Pinchvale")]
    [InlineData("linux", null, null, null, "/home/ann/.config/Pinchvale")]
    [InlineData("linux", null, null, "relative/xdg", "/home/ann/.config/Pinchvale")]
    [InlineData("osx", null, null, "/xdg", "/home/ann/Library/Application Support/Pinchvale")]
    [InlineData("osx", null, "/from-env", null, "/from-env")]
    public void ResolvesTheConfigurationFolder(string platform, string? explicitDirectory, string? variable, string? xdg, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [ConfigPaths.DirectoryVariable] = variable,
            ["XDG_CONFIG_HOME"] = xdg,
            ["HOME"] = "/home/ann",
        };

        var resolved = ConfigPaths.Resolve(explicitDirectory, name => environment.GetValueOrDefault(name), OSPlatform.Create(platform.ToUpperInvariant()));

        Assert.Equal(expected, resolved);
    }
}
