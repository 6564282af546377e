using Pinchvale.Engine.Core;
using Pinchvale.Game.net.push;

namespace Pinchvale.Game.Tests.net;

public sealed class PushNotificationServiceTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SetUpRecordsTheApplicationAndItsHandler()
    {
        var opened = new List<string>();
        PushNotificationService.Current.Initialize("app-0f3c", opened.Add, showWhileInFront: true);
        PushNotificationService.Current.SetExternalUserId("player-12");

        var service = PushNotificationService.Current;
        Assert.Equal(("app-0f3c", true, "player-12"), (service.ApplicationId, service.ShowsWhileInFront, service.ExternalUserId));
        service.NotificationOpened!("{}");
        Assert.Equal(["{}"], opened);
        Assert.Equal(2, _host.LogLines.Count(line => line.StartsWith("Push notifications", StringComparison.Ordinal)));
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
