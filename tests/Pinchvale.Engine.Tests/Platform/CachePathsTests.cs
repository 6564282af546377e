/*
 * Checks the cache folder chosen per platform. On Linux an absolute XDG_CACHE_HOME wins and a
 * missing or relative one falls back to the home folder, while macOS ignores it.
 */
using System.Runtime.InteropServices;
using Pinchvale.Engine.Platform;

namespace Pinchvale.Engine.Tests.Platform;

public class CachePathsTests
{
    [Theory]
    [InlineData("linux", "/xdg-cache", "/xdg-cache/Pinchvale")]
    [InlineData("linux", null, "/home/ann/.cache/Pinchvale")]
    [InlineData("linux", "relative/cache", "/home/ann/.cache/Pinchvale")]
    [InlineData("osx", "/xdg-cache", "/home/ann/Library/Caches/Pinchvale")]
    public void ResolvesTheCacheFolder(string platform, string? xdg, string expected)
    {
        // A dictionary replaces the process environment, so the machine's own variables cannot
        // affect the result.
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["HOME"] = "/home/ann" };

        Assert.Equal(expected, CachePaths.Resolve(name => environment.GetValueOrDefault(name), OSPlatform.Create(platform.ToUpperInvariant())));
    }
}
