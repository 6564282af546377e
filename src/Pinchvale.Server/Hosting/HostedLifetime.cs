namespace Pinchvale.Server.Hosting;

/// <summary>The lifetime of a server hosted inside another application: it waits for nothing and listens to no signal; the application starts and stops it.</summary>
internal sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
