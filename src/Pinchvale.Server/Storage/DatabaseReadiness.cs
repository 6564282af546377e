namespace Pinchvale.Server.Storage;

/// <summary>Says when the database has been brought up to date at start, for background work that must not run before.</summary>
internal sealed class DatabaseReadiness
{
    private readonly TaskCompletionSource _migrated = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task Migrated => _migrated.Task;

    public void Ready() => _migrated.TrySetResult();
}
