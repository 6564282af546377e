using Pinchvale.Engine.Logging;
using SkiaSharp;
using Svg.Skia;

namespace Pinchvale.Engine.Desktop.Rendering;

/// <summary>
/// Turns SVG files into premultiplied RGBA pixels at any size (Svg.Skia); each file is parsed once,
/// and only when the pixels at that size are not in the sprite cache of an earlier run.
/// A file that does not load is logged once and gives no pixels.
/// </summary>
public sealed class SvgRasterizer(Logger log, SpritePixelCache? cache = null) : IDisposable
{
    /// <summary>A small picture with what the game's sprites use (gradients, paths, styles), to compile the parser with.</summary>
    private const string Sample = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 16 16"><defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1">
        <stop offset="0" stop-color="#ffd166"/><stop offset="1" stop-color="#ef476f" stop-opacity="0.8"/></linearGradient></defs>
        <path d="M2 8 C2 3 14 3 14 8 S8 15 2 8 Z" fill="url(#g)" stroke="#073b4c" stroke-width="1.5" style="opacity:0.9"/>
        <circle cx="8" cy="8" r="2" fill="#fff"/><rect x="1" y="1" width="4" height="3" rx="1" fill="none" stroke="#06d6a0"/></svg>
        """;

    private readonly Dictionary<string, SKSvg?> _pictures = new(StringComparer.Ordinal);

    /// <summary>
    /// Parses and draws a sample picture once, so the first real sprite does not pay for compiling
    /// the SVG library: worth running on a spare thread while the window opens, when the sprite cache is empty.
    /// </summary>
    public static void WarmUp()
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Sample));
        if (svg.Load(stream) is not null)
        {
            Draw(svg.Picture!, 16, 16);
        }
    }

    /// <summary>The picture stretched over <paramref name="width"/> × <paramref name="height"/> pixels, rows top to bottom; null when it does not load.</summary>
    public byte[]? Rasterize(string path, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return null;
        }
        if (cache?.TryLoad(path, width, height) is { } cached)
        {
            return cached;
        }
        var svg = Load(path);
        if (svg?.Picture is not { } picture)
        {
            return null;
        }
        var pixels = Draw(picture, width, height);
        cache?.Store(path, width, height, pixels);
        return pixels;
    }

    private static byte[] Draw(SKPicture picture, int width, int height)
    {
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
