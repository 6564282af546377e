using Pinchvale.Engine.Core;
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
        _host.Context.SetService(new PushNotificationService("app-0f3c"));
        PushNotificationService.Current.Initialize(_ => { }, showWhileInFront: true);

        var service = PushNotificationService.Current;
        Assert.Equal(("app-0f3c", true, true), (service.ApplicationId, service.IsInitialized, service.ShowsWhileInFront));
        Assert.NotNull(service.NotificationOpened);
        Assert.Contains(_host.LogLines, line => line.Contains("app-0f3c", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAnApplicationIdSetUpIsRefusedWithAWarning()
    {
        PushNotificationService.Current.Initialize(null, showWhileInFront: true);

        Assert.False(PushNotificationService.Current.IsInitialized);
        Assert.Single(_host.LogSink.Entries, entry => entry.Level == LogLevel.Warning);
    }

    [Fact]
    public void EachRunningGameHasItsOwnService()
    {
        PushNotificationService.Current.SetExternalUserId("player-12");
        using var other = new TestHost();

        Assert.Null(PushNotificationService.Current.ExternalUserId);
        _host.MakeCurrent();
        Assert.Equal("player-12", PushNotificationService.Current.ExternalUserId);
    }
}
