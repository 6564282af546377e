using Pinchvale.Server.Security;

namespace Pinchvale.Server.OperatorConsole;

/// <summary>
/// Log-in attempts per client address: an address that tries too often waits before its next password is checked, so
/// one address can neither guess on at speed nor run a name up to its lock for everyone else.
/// </summary>
internal sealed class LoginThrottle(TimeProvider time, ConsoleOptions options)
{
    private readonly SlidingWindowLimiter _attempts = new(time, options.LoginAttemptsPerAddress, TimeSpan.FromMinutes(options.LoginWindowMinutes), segments: 6);

    /// <summary>Takes an attempt for <paramref name="address"/>; when none is left, false and how long until one is.</summary>
    public bool TryAttempt(string address, out TimeSpan retryAfter) => _attempts.TryAcquire(address, out retryAfter);
}
