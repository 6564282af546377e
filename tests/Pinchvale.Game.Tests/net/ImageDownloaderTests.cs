/*
 * Checks how ImageDownloader turns web addresses into sprites, with ScriptedPictureSource in place
 * of the network. A test calls LoadImage, answers or fails the recorded exchange by hand, then
 * steps the host so that the downloader can act on it. Exceptions raised in the context are
 * gathered in _thrown, which lets tests tell a quiet failure from a crash. One test needs no
 * download and checks which addresses ServerConnection.TrustFor gives the server's pin.
 */
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.net.pictures;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.Tests.util;

namespace Pinchvale.Game.Tests.net;

public sealed class ImageDownloaderTests : IDisposable
{
    private const string Address = "https://cdn.pinchvale.example/prizes/bear.png";

    private readonly TestHost _host = TestGame.Host();
    private readonly ScriptedPictureSource _source = new();
    private readonly List<Exception> _thrown = [];

    public ImageDownloaderTests()
    {
        _host.Context.SetService<IPictureSource>(_source);
        _host.Context.ExceptionRaised += (exception, _) => _thrown.Add(exception);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheSameAddressAskedTwiceIsDownloadedTwiceAndEachHandlerCalledOnce()
    {
        var first = new List<Sprite>();
        var second = new List<Sprite>();
        ImageDownloader.Instance.LoadImage(Address, first.Add);
        ImageDownloader.Instance.LoadImage(Address, second.Add);
        // Neither exchange is answered yet, so these steps must not run a handler.
        _host.Step(3);
        Assert.Equal([Address, Address], _source.Sent.Select(e => e.Url.ToString()));
        Assert.Empty(first);

        // The two sizes differ so that each handler can be matched to its own exchange: 6 wide for
        // the first, 2 wide for the second.
        _source.Sent[0].Answer(ImageFixtures.Png(6, 4, 10, 20, 30, 255));
        _source.Sent[1].Answer(ImageFixtures.Png(2, 2, 10, 20, 30, 255));
        _host.Step(3);

        var sprite = Assert.Single(first);
        // The sprite covers the whole 6 by 4 texture and has its pivot in the middle.
        Assert.Equal((0f, 0f, 6f, 4f, 0.5f, 0.5f), (sprite.X, sprite.Y, sprite.Width, sprite.Height, sprite.Pivot.X, sprite.Pivot.Y));
        Assert.Equal([10, 20, 30, 255], sprite.Texture.Pixels[..4]);
        Assert.Equal(2f, Assert.Single(second).Width);
    }

    public enum Outcome
    {
        TRANSPORT_FAILURE,
        NOT_A_PICTURE,
    }

    [Theory]
    [InlineData(Outcome.TRANSPORT_FAILURE)]
    [InlineData(Outcome.NOT_A_PICTURE)]
    public void AFailedDownloadNeverCallsBackAndThrowsNothing(Outcome outcome)
    {
        var calls = 0;
        ImageDownloader.Instance.LoadImage(Address, _ => calls++);
        if (outcome == Outcome.TRANSPORT_FAILURE)
        {
            // Sent[0] exists without a host step because LoadImage asks the source straight away.
            _source.Sent[0].Fail("connection refused");
        }
        else
        {
            _source.Sent[0].Answer("<html>404</html>"u8.ToArray());
        }
        _host.Step(3);

        Assert.Equal(0, calls);
        Assert.Empty(_thrown);
        // With no call back and no exception, the log line naming the host is what shows the
        // failure.
        Assert.Contains(_host.LogLines, line => line.Contains("cdn.pinchvale.example", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit is inclusive and holds for each side, not for the area: 4096 by 1 is shown, while
    /// 4097 by 1 is refused despite having few pixels.
    /// </summary>
    [Theory]
    [InlineData(4096, 1, true)]
    [InlineData(4097, 1, false)]
    [InlineData(1, 4097, false)]
    public void APictureLargerThan4096OnASideIsRefusedWithOneLogLineAndNoCallBack(int width, int height, bool shown)
    {
        var calls = 0;
        ImageDownloader.Instance.LoadImage(Address, _ => calls++);
        _source.Sent[0].Answer(ImageFixtures.Png(width, height, 1, 2, 3, 255));
        _host.Step(3);

        Assert.Equal(shown ? 1 : 0, calls);
        Assert.Equal(shown ? 0 : 1, _host.LogLines.Count(line => line.Contains($"{width} × {height}", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("https://127.0.0.1:4000/media/7", true)]
    [InlineData("https://LOCALHOST:4000/media/7", false)]
    [InlineData("https://127.0.0.1:4001/media/7", false)]
    [InlineData("http://127.0.0.1:4000/media/7", false)]
    [InlineData("https://cdn.pinchvale.example/media/7", false)]
    public void OnlyPicturesOfTheGameServersOwnHostAndPortShareItsPin(string address, bool pinned)
    {
        var pin = new string('C', 64);
        var server = new Game.net.ServerConnection("127.0.0.1", 4000, "key", "client", "1.0.0", pin);

        var trust = server.TrustFor(new Uri(address));

        Assert.Equal(pinned ? pin : null, trust.PinnedFingerprint);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://cdn.pinchvale.example/a.png")]
    [InlineData("bear.png")]
    [InlineData("")]
    public void OnlyWebAddressesAreDownloaded(string address)
    {
        var calls = 0;
        ImageDownloader.Instance.LoadImage(address, _ => calls++);
        _host.Step(2);

        // Other schemes, a relative name and empty text are dropped before the source is asked, so
        // no exchange is recorded.
        Assert.Empty(_source.Sent);
        Assert.Equal(0, calls);
        Assert.Empty(_thrown);
    }

    [Fact]
    public void ADownloadGoesOnAcrossASceneChange()
    {
        _host.Context.Scenes.Register("A", _ => { }, 0);
        _host.Context.Scenes.Register("B", _ => { }, 1);
        _host.Context.Scenes.LoadScene("A");
        _host.Step();
        var calls = 0;
        ImageDownloader.Instance.LoadImage(Address, _ => calls++);
        // The download starts in scene A and is answered only after B has loaded, so it must not
        // depend on anything that ends with scene A.
        _host.Context.Scenes.LoadScene("B");
        _host.Step(2);

        _source.Sent[0].Answer(ImageFixtures.Png(1, 1, 0, 0, 0, 255));
        _host.Step(2);

        Assert.Equal(1, calls);
    }
}
