using Pinchvale.Engine.Logging;
using SkiaSharp;
using Svg.Skia;

namespace Pinchvale.Engine.Desktop.Rendering;

/// <summary>
/// Turns SVG files into premultiplied RGBA pixels at any size (Svg.Skia); each file is parsed once.
/// A file that does not load is logged once and gives no pixels.
/// </summary>
public sealed class SvgRasterizer(Logger log) : IDisposable
{
    private readonly Dictionary<string, SKSvg?> _pictures = new(StringComparer.Ordinal);

    /// <summary>The picture stretched over <paramref name="width"/> × <paramref name="height"/> pixels, rows top to bottom; null when it does not load.</summary>
    public byte[]? Rasterize(string path, int width, int height)
    {
        var svg = Load(path);
        if (svg?.Picture is not { } picture || width <= 0 || height <= 0)
        {
            return null;
        }
        var bounds = picture.CullRect;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / MathF.Max(bounds.Width, 1e-3f), height / MathF.Max(bounds.Height, 1e-3f));
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        return bitmap.Bytes;
    }

    public void Dispose()
    {
        foreach (var svg in _pictures.Values)
        {
            svg?.Dispose();
        }
        _pictures.Clear();
    }

    private SKSvg? Load(string path)
    {
        if (_pictures.TryGetValue(path, out var known))
        {
            return known;
        }
        var svg = new SKSvg();
        string? problem = null;
        try
        {
            if (svg.Load(path) is null)
            {
                problem = "it is not a drawable SVG";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or InvalidOperationException or ArgumentException)
        {
            problem = e.Message;
        }
        if (problem is not null)
        {
            log.Error($"Sprites: '{path}' could not be drawn: {problem}.");
            svg.Dispose();
            _pictures[path] = null;
            return null;
        }
        _pictures[path] = svg;
        return svg;
    }
}
