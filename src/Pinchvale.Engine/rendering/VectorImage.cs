namespace Pinchvale.Engine.Rendering;

/// <summary>
/// An SVG picture by file: the desktop backend rasterizes it at the size it is drawn; headless
/// hosts only know its intrinsic size (from the file's width and height, or its view box).
/// </summary>
public sealed class VectorImage(string name, string path, float width, float height)
{
    public string Name { get; } = name;

    public string Path { get; } = path;

    public float Width { get; } = width;

    public float Height { get; } = height;

    public override string ToString() => Name;
}
