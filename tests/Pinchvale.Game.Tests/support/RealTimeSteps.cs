using Pinchvale.Engine.Hosting;

namespace Pinchvale.Game.Tests.support;

/// <summary>Stepping a test host while a real server answers.</summary>
public static class RealTimeSteps
{
    public static readonly TimeSpan DefaultGuard = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Steps frames no faster than real time until <paramref name="done"/>, so that the game-time
    /// windows over each call measure the server's real answer time; the guard only stops a hung test.
    /// </summary>
    public static void WaitFor(TestHost host, Func<bool> done, string waitingFor, Func<string>? detail = null, TimeSpan? guard = null)
    {
        var deadline = DateTime.UtcNow + (guard ?? DefaultGuard);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Gave up waiting for {waitingFor}." + (detail is null ? "" : " " + detail()));
            Thread.Sleep(TimeSpan.FromSeconds(host.FrameTime));
            host.Step();
        }
    }
}
