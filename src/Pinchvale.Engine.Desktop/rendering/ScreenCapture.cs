using Pinchvale.Engine.Platform;
using Raylib_cs;
using SkiaSharp;

namespace Pinchvale.Engine.Desktop.Rendering;

/// <summary>
/// Saves what the window shows as a PNG. The file is a look at one frame, not an archive: it is
/// compressed lightly (a launch that ends in a screenshot should not spend longer encoding it than
/// drawing it), and written whole under a temporary name before it takes its place, so whoever waits
/// for the file never reads half of it.
/// </summary>
public static class ScreenCapture
{
    private const int ZlibLevel = 1;

    /// <summary>Saves the current back buffer (everything drawn so far this frame); false when it could not be written.</summary>
    public static unsafe bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var pixels = new SKPixmap(info, (nint)image.Data, image.Width * 4);
            using var png = pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, ZlibLevel));
            if (png is null)
            {
                return false;
            }
            AtomicFile.Write(path, png.SaveTo);
            return true;
        }
        catch (Exception e) when (AtomicFile.IsDiskFault(e))
        {
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
