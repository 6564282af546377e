/*
 * Pins how the command line's server and scene values are parsed and the exact text of their
 * refusals.
 */
namespace Pinchvale.Tests;

public sealed class LaunchOptionsTests
{
    /// <summary>
    /// The brackets around an IPv6 address are dropped from the host, a missing port stays null,
    /// and 1 and 65535 are the accepted ends of the range.
    /// </summary>
    [Theory]
    [InlineData("play.example.com", "play.example.com", null)]
    [InlineData("play.example.com:4443", "play.example.com", 4443)]
    [InlineData("10.0.0.7:1", "10.0.0.7", 1)]
    [InlineData("[::1]:65535", "::1", 65535)]
    [InlineData("[2001:db8::5]", "2001:db8::5", null)]
    public void ServerTakesAHostAndAnOptionalPort(string value, string host, int? port)
    {
        var (options, error) = LaunchOptions.Parse(["--server", value]);
        Assert.Null(error);
        Assert.Equal(new ServerAddress(host, port), options!.Server);
    }

    /// <summary>
    /// An IPv6 address needs brackets because its own colons would be confused with the port's, and
    /// only a colon and port may follow the closing bracket.
    /// </summary>
    [Theory]
    [InlineData("play.example.com:")]
    [InlineData("play.example.com:0")]
    [InlineData("play.example.com:65536")]
    [InlineData("play.example.com:port")]
    [InlineData(":4000")]
    [InlineData("::1")]
    [InlineData("[::1]4000")]
    [InlineData("play example.com")]
    public void ServerRefusesWhatIsNoHostAndPort(string value)
    {
        var (options, error) = LaunchOptions.Parse(["--server", value]);
        Assert.Null(options);
        Assert.Equal($"--server needs HOST or HOST:PORT (a port from 1 to 65535), not '{value}'.", error);
    }

    [Theory]
    [InlineData("Gallery", true)]
    [InlineData("gallery", false)]
    [InlineData("Nowhere", false)]
    public void SceneMustBeARegisteredNameAndTheRefusalListsThem(string scene, bool known)
    {
        // Parse accepts an unknown name; CheckScene compares it, case included, with the names it
        // is given and returns null for a match.
        var (options, _) = LaunchOptions.Parse(["--scene", scene]);
        var error = options!.CheckScene(["Gallery", "Scenes/Login"]);
        Assert.Equal(known ? null : $"There is no scene named '{scene}'.\nScenes (--scene NAME):\n  Gallery\n  Scenes/Login\n", error);
    }
}
