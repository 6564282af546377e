using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Pinchvale.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Pinchvale.Engine.Desktop.Rendering;

/// <summary>
/// The GPU copies of what the game draws, made on the main thread the first time they are drawn:
/// in-memory textures (uploaded again when their pixels change) and vector sprites rasterized at
/// the scale they are drawn at (cached per scale step; the least recently used are let go when
/// too many pixels are held). Everything is premultiplied, to draw with premultiplied blending.
/// </summary>
public sealed class TextureCache(SvgRasterizer svg, Logger log) : IDisposable
{
    private const long PixelBudget = 48L * 1024 * 1024;

    private readonly Dictionary<(string Path, int Width, int Height), VectorEntry> _vectors = [];
    private readonly List<GpuCopy> _uploads = [];
    private long _vectorPixels;
    private long _clock;

    /// <summary>The GPU copy of an in-memory texture.</summary>
    public GpuTexture ForTexture(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuCopy copy && copy.Version == texture.Version)
        {
            return copy.Texture;
        }
        if (texture.BackendHandle is GpuCopy stale)
        {
            Raylib.UnloadTexture(stale.Texture);
            _uploads.Remove(stale);
        }
        var fresh = new GpuCopy(Upload(Premultiplied(texture.Pixels), texture.Width, texture.Height), texture.Version);
        texture.BackendHandle = fresh;
        _uploads.Add(fresh);
        return fresh.Texture;
    }

    /// <summary>A vector picture rasterized at (at least) the given pixels per picture unit; null when it does not load.</summary>
    public (GpuTexture Texture, float Scale)? ForVector(VectorImage image, float scale)
    {
        var bucket = RasterBuckets.Bucket(scale);
        var width = Math.Max(1, (int)MathF.Ceiling(image.Width * bucket));
        var height = Math.Max(1, (int)MathF.Ceiling(image.Height * bucket));
        var key = (image.Path, width, height);
        if (!_vectors.TryGetValue(key, out var entry))
        {
            var pixels = svg.Rasterize(image.Path, width, height);
            entry = new VectorEntry(pixels is null ? null : Upload(pixels, width, height), (long)width * height);
            _vectors[key] = entry;
            _vectorPixels += entry.Pixels;
            Evict();
        }
        entry.LastUse = ++_clock;
        return entry.Texture is { } texture ? (texture, width / image.Width) : null;
    }

    public void Dispose()
    {
        foreach (var entry in _vectors.Values)
        {
            Unload(entry);
        }
        _vectors.Clear();
        foreach (var copy in _uploads)
        {
            Raylib.UnloadTexture(copy.Texture);
        }
        _uploads.Clear();
    }

    private static unsafe GpuTexture Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    private static byte[] Premultiplied(byte[] rgba)
    {
        var result = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            result[i] = (byte)((rgba[i] * a + 127) / 255);
            result[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            result[i + 3] = a;
        }
        return result;
    }

    private void Evict()
    {
        if (_vectorPixels > PixelBudget)
        {
            // Commands already batched this frame may still use what is let go.
            Rlgl.DrawRenderBatchActive();
        }
        while (_vectorPixels > PixelBudget && _vectors.Count > 1)
        {
            var oldest = _vectors.MinBy(e => e.Value.LastUse);
            Unload(oldest.Value);
            _vectorPixels -= oldest.Value.Pixels;
            _vectors.Remove(oldest.Key);
            log.Debug($"Sprites: let go of {oldest.Key.Path} at {oldest.Key.Width} x {oldest.Key.Height}.");
        }
    }

    private static void Unload(VectorEntry entry)
    {
        if (entry.Texture is { } texture)
        {
            Raylib.UnloadTexture(texture);
        }
    }

    private sealed class GpuCopy(GpuTexture texture, int version)
    {
        public GpuTexture Texture { get; } = texture;

        public int Version { get; } = version;
    }

    private sealed class VectorEntry(GpuTexture? texture, long pixels)
    {
        public GpuTexture? Texture { get; } = texture;

        public long Pixels { get; } = pixels;

        public long LastUse { get; set; }
    }
}
