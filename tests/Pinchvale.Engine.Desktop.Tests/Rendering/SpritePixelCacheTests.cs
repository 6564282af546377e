/*
 * Checks that rasterized sprites are kept on disk from one run to the next. Several cache objects
 * over one folder play the part of separate runs, as the files are what they have in common. The
 * first test fills the cache through SvgRasterizer, the second stores bytes directly and then
 * damages the file.
 */
using Pinchvale.Engine.Desktop.Rendering;
using Pinchvale.Engine.Logging;

namespace Pinchvale.Engine.Desktop.Tests.Rendering;

public sealed class SpritePixelCacheTests : IDisposable
{
    private const string Red = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 2 2"><rect width="2" height="2" fill="#ff0000"/></svg>""";
    private const string Blue = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 2 2"><rect width="2" height="2" fill="#0000ff"/></svg>""";

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("pinchvale-sprite-cache-");
    private readonly CapturingLogSink _log = new();

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void ALaterRunGetsThePixelsBackWithoutParsingAndAnEditedPictureIsDrawnAnew()
    {
        var sprite = Path.Combine(_folder.FullName, "sprite.svg");
        File.WriteAllText(sprite, Red);
        var cacheFolder = Path.Combine(_folder.FullName, "cache");
        using (var first = new SvgRasterizer(new Logger(true, _log), new SpritePixelCache(cacheFolder, new Logger(true, _log))))
        {
            Assert.Equal([255, 0, 0, 255], first.Rasterize(sprite, 4, 4)![..4]);
        }

        var cache = new SpritePixelCache(cacheFolder, new Logger(true, _log));
        Assert.False(cache.IsEmpty);
        // The first four bytes are the top left pixel in red, green, blue, alpha order.
        Assert.Equal([255, 0, 0, 255], cache.TryLoad(sprite, 4, 4)![..4]);
        // The size is part of the match: 4 x 4 is stored, so 8 x 8 is a miss.
        Assert.Null(cache.TryLoad(sprite, 8, 8));

        // Both pictures have the same number of characters, so the file's length alone would not
        // give the edit away.
        File.WriteAllText(sprite, Blue);
        using var second = new SvgRasterizer(new Logger(true, _log), new SpritePixelCache(cacheFolder, new Logger(true, _log)));
        Assert.Equal([0, 0, 255, 255], second.Rasterize(sprite, 4, 4)![..4]);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void AFileCutShortIsAMissAndGoes()
    {
        var sprite = Path.Combine(_folder.FullName, "sprite.svg");
        File.WriteAllText(sprite, Red);
        var cacheFolder = Path.Combine(_folder.FullName, "cache");
        var cache = new SpritePixelCache(cacheFolder, new Logger(true, _log));
        cache.Store(sprite, 4, 4, new byte[64]);
        var stored = Assert.Single(Directory.GetFiles(cacheFolder));
        // Ten bytes can't hold the 4 x 4 x 4 = 64 bytes of pixels. A new cache object then has to
        // find this out from the file, return null and delete it.
        File.WriteAllBytes(stored, new byte[10]);

        Assert.Null(new SpritePixelCache(cacheFolder, new Logger(true, _log)).TryLoad(sprite, 4, 4));
        Assert.Empty(Directory.GetFiles(cacheFolder));
    }
}
