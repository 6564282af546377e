/*
 * Checks how the push service is registered, set up and kept apart per host. The tests reach it
 * through EngineContext.Current, where GetOrAddService returns the registered service or adds the
 * one its factory builds, so the empty id in the factories counts only if nothing was registered
 * before. Creating a TestHost also makes it the current one.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Logging;
using Pinchvale.Game.net.push;

namespace Pinchvale.Game.Tests.net;

public sealed class PushNotificationServiceTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SetUpUsesTheConfiguredApplicationId()
    {
        // Registered before the first lookup, so the factories below go unused and the id stays
        // "app-0f3c".
        _host.Context.SetService(new PushNotificationService("app-0f3c"));
        EngineContext.Current.GetOrAddService(() => new PushNotificationService("")).Initialize(_ => { }, showWhileInFront: true);

        var service = EngineContext.Current.GetOrAddService(() => new PushNotificationService(""));
        Assert.Equal(("app-0f3c", true, true), (service.ApplicationId, service.IsInitialized, service.ShowsWhileInFront));
        Assert.NotNull(service.NotificationOpened);
        Assert.Contains(_host.LogLines, line => line.Contains("app-0f3c", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAnApplicationIdSetUpIsRefusedWithAWarning()
    {
        EngineContext.Current.GetOrAddService(() => new PushNotificationService("")).Initialize(null, showWhileInFront: true);

        Assert.False(EngineContext.Current.GetOrAddService(() => new PushNotificationService("")).IsInitialized);
        Assert.Single(_host.LogSink.Entries, entry => entry.Level == LogLevel.Warning);
    }

    [Fact]
    public void EachRunningGameHasItsOwnService()
    {
        EngineContext.Current.GetOrAddService(() => new PushNotificationService("")).SetExternalUserId("player-12");
        // From here on lookups go to the new host, until MakeCurrent switches back to the first
        // one.
        using var other = new TestHost();

        Assert.Null(EngineContext.Current.GetOrAddService(() => new PushNotificationService("")).ExternalUserId);
        _host.MakeCurrent();
        Assert.Equal("player-12", EngineContext.Current.GetOrAddService(() => new PushNotificationService("")).ExternalUserId);
    }
}
