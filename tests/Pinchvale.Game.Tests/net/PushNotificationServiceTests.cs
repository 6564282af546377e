/*
 * Checks that PushNotificationService is set up only with an application id and that its state
 * belongs to one running game. Tests find the service through EngineContext.Current, so which host
 * is current decides which service they see.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Logging;
using Pinchvale.Game.net.push;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.net;

public sealed class PushNotificationServiceTests : IDisposable
{
    private readonly TestHost _host = TestGame.Host();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SetUpUsesTheConfiguredApplicationId()
    {
        _host.Context.SetService(new PushNotificationService("app-0f3c"));
        EngineContext.Current.RequireService<PushNotificationService>().Initialize(_ => { }, showWhileInFront: true);

        var service = EngineContext.Current.RequireService<PushNotificationService>();
        Assert.Equal(("app-0f3c", true, true), (service.ApplicationId, service.IsInitialized, service.ShowsWhileInFront));
        Assert.NotNull(service.NotificationOpened);
        Assert.Contains(_host.LogLines, line => line.Contains("app-0f3c", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAnApplicationIdSetUpIsRefusedWithAWarning()
    {
        // Replaces the service in the context with one that has an empty id. Initialize must then
        // return without throwing, log one warning and leave IsInitialized false.
        _host.Context.SetService(new PushNotificationService(""));
        EngineContext.Current.RequireService<PushNotificationService>().Initialize(null, showWhileInFront: true);

        Assert.False(EngineContext.Current.RequireService<PushNotificationService>().IsInitialized);
        Assert.Single(_host.LogSink.Entries, entry => entry.Level == LogLevel.Warning);
    }

    [Fact]
    public void EachRunningGameHasItsOwnService()
    {
        EngineContext.Current.RequireService<PushNotificationService>().SetExternalUserId("player-12");
        // Creating a second host makes its context current, so the next lookup finds that game's
        // service, which has no user id.
        using var other = TestGame.Host();

        Assert.Null(EngineContext.Current.RequireService<PushNotificationService>().ExternalUserId);
        // Back on the first host the id is still there, which shows that it is kept per context
        // and not in shared static state.
        _host.MakeCurrent();
        Assert.Equal("player-12", EngineContext.Current.RequireService<PushNotificationService>().ExternalUserId);
    }
}
