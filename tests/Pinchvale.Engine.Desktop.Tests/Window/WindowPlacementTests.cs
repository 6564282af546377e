using Pinchvale.Engine.Desktop.Window;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Platform;

namespace Pinchvale.Engine.Desktop.Tests.Window;

/// <summary>The window's size, place and full-screen state, kept in the settings file and put back where the monitors are now.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private static readonly MonitorArea Laptop = new(0, 0, 1920, 1080);
    private static readonly MonitorArea LeftOfIt = new(-2560, -200, 2560, 1440);

    private readonly string _folder = Directory.CreateTempSubdirectory("pinchvale-window-").FullName;
    private readonly CapturingLogSink _sink = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(100, 50, 450, 800, false)]
    [InlineData(-2000, -150, 720, 1280, true)]
    [InlineData(0, 0, 120, 120, false)]
    public void ThePlacementRoundTripsThroughTheSettingsFile(int x, int y, int width, int height, bool fullscreen)
    {
        var placement = new WindowPlacement(x, y, width, height, fullscreen);
        var settings = Store();
        settings.SetFloat("bgmVolume", 0.3f);
        placement.Write(settings);
        Assert.True(settings.Save());

        var read = Store();

        Assert.Equal(placement, WindowPlacement.Read(read));
        Assert.Equal(0.3f, read.GetFloat("bgmVolume"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(-450)]
    [InlineData(100000)]
    public void NoPlacementOrAnImpossibleSizeOpensAtTheDefault(int? width)
    {
        var settings = Store();
        if (width is { } w)
        {
            new WindowPlacement(10, 10, w, 800, false).Write(settings);
        }

        Assert.Null(WindowPlacement.Read(settings));
    }

    public static TheoryData<WindowPlacement, WindowPlacement> Placements => new()
    {
        // On the laptop, or on the monitor left of it: kept as it was.
        { new(100, 50, 450, 800, false), new(100, 50, 450, 800, false) },
        { new(-2000, 100, 450, 800, true), new(-2000, 100, 450, 800, true) },
        // Grabbed by its top-left corner, which is still on the laptop though the rest hangs off it.
        { new(1850, 1040, 450, 800, false), new(1850, 1040, 450, 800, false) },
        // On a monitor that is gone, or with only its corner's first pixels on one: centred on the first monitor.
        { new(3000, 100, 450, 800, false), new(735, 140, 450, 800, false) },
        { new(1900, 100, 450, 800, true), new(735, 140, 450, 800, true) },
        { new(100, -3000, 450, 800, false), new(735, 140, 450, 800, false) },
        // Bigger than the first monitor: shrunk to it.
        { new(5000, 5000, 2000, 3000, false), new(0, 0, 1920, 1080, false) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void APlacementOffEveryMonitorOpensCentred(WindowPlacement remembered, WindowPlacement expected)
    {
        Assert.Equal(expected, remembered.OnMonitors([Laptop, LeftOfIt]));
    }

    [Fact]
    public void WithNoMonitorKnownThePlacementIsKept()
    {
        var remembered = new WindowPlacement(3000, 100, 450, 800, false);

        Assert.Equal(remembered, remembered.OnMonitors([]));
    }

    private SettingsStore Store() => new(_folder, new Logger(true, _sink), new ManualClock(DateTimeOffset.UnixEpoch));
}
