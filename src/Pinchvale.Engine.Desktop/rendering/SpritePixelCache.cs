using System.Security.Cryptography;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Platform;

namespace Pinchvale.Engine.Desktop.Rendering;

/// <summary>
/// Rasterized sprites kept on disk between runs, so a later launch draws its first frame without
/// parsing a single SVG: one file of raw premultiplied RGBA per picture and pixel size, named by the
/// hash of the SVG's bytes (and of the rasterizer's and our format's versions), so an edited picture misses and is drawn
/// anew. The folder is only a cache: a file that is missing, short or unreadable is a miss, a failed
/// write is logged once and writing stops, and past <see cref="Budget"/> bytes the oldest files go.
/// </summary>
public sealed class SpritePixelCache(string folder, Logger log)
{
    private const long Budget = 64L * 1024 * 1024;
    private const string Extension = ".rgba";

    /// <summary>Bumped whenever our own drawing of a picture or the file's layout changes, so older files miss.</summary>
    private const string FormatVersion = "1";

    private static readonly string RasterizerVersion = $"{typeof(Svg.Skia.SKSvg).Assembly.GetName().Version}/{FormatVersion}";

    private readonly Dictionary<string, string?> _hashes = new(StringComparer.Ordinal);
    private long? _bytesHeld;
    private bool _writeFailed;

    /// <summary>Whether the folder holds no sprite yet (a first launch, or a cleared cache).</summary>
    public bool IsEmpty => !Directory.Exists(folder) || !Directory.EnumerateFiles(folder, "*" + Extension).Any();

    /// <summary>The pixels stored for the picture at this size; null on a miss.</summary>
    public byte[]? TryLoad(string svgPath, int width, int height)
    {
        if (FileFor(svgPath, width, height) is not { } file)
        {
            return null;
        }
        try
        {
            var pixels = File.ReadAllBytes(file);
            if (pixels.LongLength == 4L * width * height)
            {
                return pixels;
            }
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>Keeps the pixels for later runs (written whole under a temporary name, then moved in place).</summary>
    public void Store(string svgPath, int width, int height, byte[] pixels)
    {
        if (_writeFailed || FileFor(svgPath, width, height) is not { } file)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
            _bytesHeld ??= Files().Sum(f => f.Length);
            AtomicFile.Write(file, stream => stream.Write(pixels));
            _bytesHeld += pixels.LongLength;
            if (_bytesHeld > Budget)
            {
                Prune();
            }
        }
        catch (Exception e) when (AtomicFile.IsDiskFault(e))
        {
            _writeFailed = true;
            log.Warning($"Sprites: the sprite cache in {folder} cannot be written ({e.Message}); sprites are drawn anew on each launch.");
        }
    }

    private string? FileFor(string svgPath, int width, int height)
    {
        if (!_hashes.TryGetValue(svgPath, out var hash))
        {
            hash = Hash(svgPath);
            _hashes[svgPath] = hash;
        }
        return hash is null ? null : Path.Combine(folder, $"{hash}-{width}x{height}{Extension}");
    }

    private static string? Hash(string svgPath)
    {
        try
        {
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            sha.AppendData(File.ReadAllBytes(svgPath));
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(RasterizerVersion));
            return Convert.ToHexStringLower(sha.GetHashAndReset());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The rasterizer reports the unreadable file; it is simply not cached.
            return null;
        }
    }

    private IEnumerable<FileInfo> Files() => new DirectoryInfo(folder).EnumerateFiles("*" + Extension);

    /// <summary>Lets the oldest files go until a quarter of the budget is free.</summary>
    private void Prune()
    {
        var files = Files().OrderBy(f => f.LastWriteTimeUtc).ToList();
        var held = files.Sum(f => f.Length);
        foreach (var oldest in files)
        {
            if (held <= Budget * 3 / 4)
            {
                break;
            }
            held -= oldest.Length;
            oldest.Delete();
        }
        _bytesHeld = held;
    }
}
