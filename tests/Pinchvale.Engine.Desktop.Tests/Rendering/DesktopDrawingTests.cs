/*
 * Checks drawing code that needs no window against numbers that can be worked out by hand. The SVG
 * tests write a small picture into a folder made for the test, rasterize it and look at single
 * bytes or at the captured log. The fill and scale tests call static functions and need neither.
 */
using System.Numerics;
using Pinchvale.Engine.Desktop.Rendering;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.Desktop.Tests.Rendering;

/// <summary>The window-free parts of the desktop backend: SVG rasterizing, radial fills, raster scale steps.</summary>
public sealed class DesktopDrawingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pinchvale-svg-").FullName;
    private readonly CapturingLogSink _sink = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Svg(string name, string body)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, body);
        return path;
    }

    [Fact]
    public void SvgIsRasterizedAtTheAskedSizePremultiplied()
    {
        var path = Svg("pill.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10'><rect x='5' width='10' height='10' fill='#FF0000' fill-opacity='0.5'/></svg>");
        using var rasterizer = new SvgRasterizer(new Logger(true, _sink));

        var pixels = rasterizer.Rasterize(path, 40, 20)!;

        Assert.Equal(40 * 20 * 4, pixels.Length);
        // Pixels are four bytes each, row by row, with alpha last. At double size the rectangle
        // covers columns 10 to 29, so column 20 lies inside it and column 2 outside.
        var centre = (10 * 40 + 20) * 4;
        Assert.Equal(128f, pixels[centre + 3], 1f);
        // Red at half opacity is stored as about 128, equal to its alpha. Without premultiplying
        // it would be 255.
        Assert.Equal(pixels[centre + 3], pixels[centre]);
        Assert.Equal(0, pixels[(10 * 40 + 2) * 4 + 3]);
    }

    [Fact]
    public void BrokenSvgGivesNoPixelsAndIsLoggedOnce()
    {
        var path = Svg("broken.svg", "<svg><rect");
        using var rasterizer = new SvgRasterizer(new Logger(true, _sink));

        Assert.Null(rasterizer.Rasterize(path, 10, 10));
        // Asking for another size must not log the broken file again. The missing file below also
        // gives null, but the log check looks only for broken.svg.
        Assert.Null(rasterizer.Rasterize(path, 20, 20));
        Assert.Null(rasterizer.Rasterize(Path.Combine(_folder, "missing.svg"), 10, 10));

        Assert.Single(_sink.Entries, e => e.Text.Contains("broken.svg"));
    }

    /// <summary>
    /// Each polygon starts with the centre and the middle of the origin's edge, then takes the
    /// corners passed and the end point. Half a turn clockwise from the left runs from (0, 50) over
    /// (0, 0) and (100, 0) to (100, 50). An eighth from the bottom ends right on a corner, which
    /// appears once.
    /// </summary>
    [Theory]
    // A 100 x 100 box at the origin, screen coordinates (y down).
    [InlineData(FillOrigin.Top, 0.25f, true, new[] { 50f, 50f, 50f, 0f, 100f, 0f, 100f, 50f })]
    [InlineData(FillOrigin.Top, 0.25f, false, new[] { 50f, 50f, 50f, 0f, 0f, 0f, 0f, 50f })]
    [InlineData(FillOrigin.Left, 0.5f, true, new[] { 50f, 50f, 0f, 50f, 0f, 0f, 100f, 0f, 100f, 50f })]
    [InlineData(FillOrigin.Bottom, 0.125f, true, new[] { 50f, 50f, 50f, 100f, 0f, 100f })]
    public void RadialFillSweepsFromItsOriginThroughTheCornersItPasses(FillOrigin origin, float amount, bool clockwise, float[] expected)
    {
        var points = new List<Vector2>();
        RadialFill.Polygon(new Rect(0, 0, 100, 100), origin, amount, clockwise, points);

        var flat = points.SelectMany(p => new[] { MathF.Round(p.X, 2), MathF.Round(p.Y, 2) });
        Assert.Equal(expected, flat);
    }

    [Fact]
    public void EmptyFillHasNoPolygonAndAFullOneGoesAllTheWayRound()
    {
        var points = new List<Vector2>();
        RadialFill.Polygon(new Rect(0, 0, 100, 50), FillOrigin.Right, 0f, true, points);
        Assert.Empty(points);

        RadialFill.Polygon(new Rect(0, 0, 100, 50), FillOrigin.Right, 1f, true, points);
        // Centre, start, four corners and the end make seven points, and the end meets the start
        // again but for rounding.
        Assert.Equal(7, points.Count);
        Assert.True(Vector2.Distance(points[1], points[^1]) < 1e-3f);
    }

    /// <summary>
    /// Steps are powers of 2^(1/8): 1.05 goes up to 2^(1/8) = 1.0905, and 3 to 2^(13/8) = 3.0844.
    /// The result stops at 16.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.05f, 1.0905f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 3.0844f)]
    [InlineData(1000f, 16f)]
    public void RasterScaleIsRoundedUpToEighthsOfAnOctave(float scale, float bucket)
    {
        Assert.InRange(RasterBuckets.Bucket(scale), bucket - 1e-3f, bucket + 1e-3f);
    }
}
