using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Desktop;
using Pinchvale.Engine.Desktop.Audio;
using Pinchvale.Engine.Logging;
using Pinchvale.Game.devscenes;

namespace Pinchvale;

public static class Program
{
    /// <summary>Opened when neither the command line names a scene nor the build has a start scene (index 0).</summary>
    private const string FallbackScene = GalleryScene.SceneName;

    public static int Main(string[] args)
    {
        var (options, error) = LaunchOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        var log = new Logger(IsDevelopmentBuild, new ConsoleLogSink());
        using var host = new Host(log);
        using var audio = AudioSystem.Install(host.Context, DesktopAudio.CreateBackend(log));
        GalleryScene.Register(host.Context);
        var scenes = host.Context.Scenes;
        var loading = options.Scene is { } name ? scenes.LoadScene(name) : scenes.LoadScene(0) || scenes.LoadScene(FallbackScene);
        if (!loading)
        {
            Console.Error.WriteLine($"There is no scene named '{options.Scene}'.");
            return 2;
        }

        var window = new DesktopWindow(new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames,
        }, log);
        return window.Run(host);
    }

#if DEBUG
    private const bool IsDevelopmentBuild = true;
#else
    private const bool IsDevelopmentBuild = false;
#endif
}
