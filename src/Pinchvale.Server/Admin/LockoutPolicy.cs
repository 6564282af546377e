namespace Pinchvale.Server.Admin;

/// <summary>How many wrong passwords in a row lock an operator out, and for how long.</summary>
internal sealed record LockoutPolicy(int MaxFailures, TimeSpan Duration)
{
    public static LockoutPolicy Default { get; } = new(5, TimeSpan.FromMinutes(15));
}
