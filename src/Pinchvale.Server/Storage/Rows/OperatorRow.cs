namespace Pinchvale.Server.Storage.Rows;

/// <summary>An operator of the console; <see cref="LockedUntil"/> is a Unix time, 0 when not locked.</summary>
internal sealed class OperatorRow
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
    public string PasswordHash { get; init; } = "";
    public long MustChangePassword { get; init; }
    public long FailedLogins { get; init; }
    public long LockedUntil { get; init; }

    /// <summary>Locks since the last right password: each lasts twice as long as the one before.</summary>
    public long LockCount { get; init; }
    public long PasswordChangedAt { get; init; }
    public long CreatedAt { get; init; }
}
