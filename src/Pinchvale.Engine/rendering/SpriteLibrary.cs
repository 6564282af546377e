using System.Globalization;
using System.Numerics;
using System.Xml;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Rendering;

/// <summary>
/// Sprites by name from the game's sprite folders: "heart" is "heart.svg" (a vector sprite) or
/// "heart.png". An SVG may give nine-slice borders on its root element as
/// <c>data-slice="left bottom right top"</c> in its own pixels. Each sprite is loaded once; a
/// missing one is logged once and reads as null.
/// </summary>
public sealed class SpriteLibrary
{
    /// <summary>Where the desktop app copies the game's sprites, beside the executable.</summary>
    public static readonly string DefaultFolder = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "sprites");

    private readonly EngineContext _context;
    private readonly List<string> _folders = [];
    private readonly Dictionary<string, Sprite?> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);

    internal SpriteLibrary(EngineContext context)
    {
        _context = context;
        if (Directory.Exists(DefaultFolder))
        {
            _folders.Add(DefaultFolder);
        }
    }

    /// <summary>Adds a folder to search, ahead of those already known.</summary>
    public void AddFolder(string folder)
    {
        if (!_folders.Contains(folder))
        {
            _folders.Insert(0, folder);
            _byName.Clear();
        }
    }

    /// <summary>The sprite of that name; a missing one is logged (once).</summary>
    public Sprite? Get(string name)
    {
        var sprite = Find(name);
        if (sprite is null && _missingLogged.Add(name))
        {
            _context.Log.Warning($"Sprite '{name}' was not found in {string.Join(", ", _folders)}.");
        }
        return sprite;
    }

    /// <summary>The sprite of that name, or null without a log line (for optional sprites).</summary>
    public Sprite? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var sprite))
        {
            sprite = Load(name);
            _byName[name] = sprite;
        }
        return sprite;
    }

    /// <summary>Reads an SVG file's intrinsic size and borders; null when it is not a readable SVG.</summary>
    public static Sprite? LoadVector(string name, string path)
    {
        try
        {
            using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            if (!reader.ReadToFollowing("svg", "http://www.w3.org/2000/svg") && !reader.ReadToFollowing("svg"))
            {
                return null;
            }
            var box = ParseNumbers(reader.GetAttribute("viewBox"));
            var width = ParseLength(reader.GetAttribute("width")) ?? (box.Length == 4 ? box[2] : 0f);
            var height = ParseLength(reader.GetAttribute("height")) ?? (box.Length == 4 ? box[3] : 0f);
            if (width <= 0f || height <= 0f)
            {
                return null;
            }
            var slice = ParseNumbers(reader.GetAttribute("data-slice"));
            var border = slice.Length == 4 ? new Vector4(slice[0], slice[1], slice[2], slice[3]) : Vector4.Zero;
            return Sprite.FromVector(new VectorImage(name, path, width, height), border);
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private Sprite? Load(string name)
    {
        foreach (var folder in _folders)
        {
            var svg = System.IO.Path.Combine(folder, name + ".svg");
            if (File.Exists(svg))
            {
                return LoadVector(name, svg);
            }
            var png = System.IO.Path.Combine(folder, name + ".png");
            if (File.Exists(png))
            {
                var texture = new Texture2D(1, 1) { Name = name };
                return texture.LoadImage(File.ReadAllBytes(png)) ? Sprite.FromTexture(texture, name) : null;
            }
        }
        return null;
    }

    private static float? ParseLength(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        var digits = text.Trim().TrimEnd('p', 'x');
        return float.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    private static float[] ParseNumbers(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return [];
        }
        var parts = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        var values = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
            {
                return [];
            }
        }
        return values;
    }
}
