/*
 * Checks how sprites are loaded by name from a folder of SVG and PNG files. Each test writes its
 * files into a temporary folder of its own, and Library() then registers that folder with the
 * library it takes from the test host. Sprites are asked for by file name without the extension.
 * The host and the folder live as long as the test instance, and Dispose ends both.
 */
using System.Numerics;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.Tests.Rendering;

public sealed class SpriteLibraryTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("pinchvale-sprites-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private SpriteLibrary Library()
    {
        var library = _host.Context.RequireService<SpriteLibrary>();
        library.AddFolder(_folder);
        return library;
    }

    /// <summary>
    /// Explicit width and height win over the viewBox, with a px suffix accepted; the 8 by 4
    /// viewBox of the second case is passed over for 64 by 32. With no width or height the viewBox
    /// size is used.
    /// </summary>
    [Theory]
    [InlineData("width='120' height='40'", 120f, 40f)]
    [InlineData("width='64px' height='32px' viewBox='0 0 8 4'", 64f, 32f)]
    [InlineData("viewBox='0 0 30 10'", 30f, 10f)]
    public void VectorSpriteTakesTheSvgsIntrinsicSize(string attributes, float width, float height)
    {
        File.WriteAllText(Path.Combine(_folder, "pill.svg"), $"<svg xmlns='http://www.w3.org/2000/svg' {attributes}><rect width='1' height='1'/></svg>");

        var sprite = Library().Get("pill")!;

        Assert.NotNull(sprite.Vector);
        Assert.Equal(width, sprite.Width);
        Assert.Equal(height, sprite.Height);
    }

    [Fact]
    public void SliceBordersComeFromTheSvgRoot()
    {
        File.WriteAllText(Path.Combine(_folder, "panel.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='96' height='96' data-slice='30 32 30 28'/>");
        Assert.Equal(new Vector4(30, 32, 30, 28), Library().Get("panel")!.Border);
    }

    [Fact]
    public void MissingOrBrokenSpritesReadAsNullAndAreLoggedOnce()
    {
        File.WriteAllText(Path.Combine(_folder, "broken.svg"), "<svg");
        var library = Library();

        // The second request for the same missing name must add no log line, as the Single checks
        // below show.
        Assert.Null(library.Get("nothing"));
        Assert.Null(library.Get("nothing"));
        Assert.Null(library.Get("broken"));

        Assert.Single(_host.LogLines, l => l.Contains("'nothing'"));
        Assert.Single(_host.LogLines, l => l.Contains("'broken'"));
    }

    [Fact]
    public void PngSpritesAreDecoded()
    {
        // A 1 x 1 red PNG.
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");
        File.WriteAllBytes(Path.Combine(_folder, "dot.png"), png);

        var sprite = Library().Get("dot")!;

        Assert.Null(sprite.Vector);
        Assert.Equal(1, sprite.Texture.Width);
        // A red pixel has 255 in its first byte only if red is stored first.
        Assert.Equal(255, sprite.Texture.Pixels[0]);
    }
}
