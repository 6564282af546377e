using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Window;

/// <summary>The game's icon at the sizes the window system picks from, read from the game's assets.</summary>
public static class WindowIcon
{
    public static readonly string DefaultFolder = Path.Combine(AppContext.BaseDirectory, "assets", "icons");

    private static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    /// <summary>Sets the icon of the open window; false (and the system's default icon) when its pictures are missing.</summary>
    public static unsafe bool Apply(string folder)
    {
        var images = new List<Image>();
        foreach (var size in Sizes)
        {
            var path = Path.Combine(folder, $"pinchvale-{size}.png");
            if (File.Exists(path))
            {
                var image = Raylib.LoadImage(path);
                if (image.Width > 0)
                {
                    Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                    images.Add(image);
                }
            }
        }
        if (images.Count == 0)
        {
            return false;
        }
        var array = images.ToArray();
        fixed (Image* first = array)
        {
            Raylib.SetWindowIcons(first, array.Length);
        }
        foreach (var image in array)
        {
            Raylib.UnloadImage(image);
        }
        return true;
    }
}
