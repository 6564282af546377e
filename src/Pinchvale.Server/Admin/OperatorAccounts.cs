using System.Security.Cryptography;
using Microsoft.AspNetCore.Identity;
using Pinchvale.Server.Game;
using Pinchvale.Server.Security;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Admin;

/// <summary>
/// The console's operators: made with a one-time password that must be changed at the first log-in, passwords kept
/// as ASP.NET Core Identity's salted PBKDF2 hashes, and a lock after too many wrong passwords in a row.
/// </summary>
internal sealed class OperatorAccounts(IConsoleStore store, GameCalendar calendar, AuditLog audit, LockoutPolicy lockout)
{
    public const int MinPasswordLength = 12;
    public const int MaxPasswordLength = 200;
    private const int OneTimePasswordLength = 16;
    private const int MaxLockDoublings = 6;
    private const string OneTimeAlphabet = "abcdefghjkmnpqrstuvwxyzABCDEFGHJKMNPQRSTUVWXYZ23456789";

    private static readonly PasswordHasher<string> Hasher = new();

    // Verifying against this when the name is unknown keeps unknown names as slow as wrong passwords.
    private static readonly string DecoyHash = Hasher.HashPassword("", "decoy password");

    public Task<IReadOnlyList<OperatorRow>> ListAsync() => store.ListOperatorsAsync();

    public Task<OperatorRow?> FindAsync(string name) => store.FindOperatorAsync(name);

    /// <summary>Makes an operator and returns the one-time password to hand over.</summary>
    public async Task<string> AddAsync(string actor, string name)
    {
        if (name.Length is 0 or > 40 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'))
        {
            throw new AdminUsageException($"An operator name has 1 to 40 letters, digits, '.', '-' or '_', not \"{name}\".");
        }

        var password = RandomNumberGenerator.GetString(OneTimeAlphabet, OneTimePasswordLength);
        if (!await store.CreateOperatorAsync(name, Hasher.HashPassword(name, password), calendar.NowMilliseconds))
        {
            throw new AdminFailureException($"There is already an operator \"{name}\".");
        }

        await audit.RecordAsync(actor, "added operator", name);
        return password;
    }

    public async Task RemoveAsync(string actor, string name)
    {
        if (!await store.RemoveOperatorAsync(name))
        {
            throw new AdminFailureException($"There is no operator \"{name}\".");
        }

        await audit.RecordAsync(actor, "removed operator", name);
    }

    public async Task<SignInOutcome> SignInAsync(string name, string password)
    {
        var found = await store.FindOperatorAsync(name);
        var verified = Hasher.VerifyHashedPassword(name, found?.PasswordHash ?? DecoyHash, password) != PasswordVerificationResult.Failed;
        if (found is null)
        {
            return SignInOutcome.Refused;
        }

        var now = calendar.NowMilliseconds;
        if (found.LockedUntil > now)
        {
            return SignInOutcome.LockedOut;
        }

        if (!verified)
        {
            // Each lock since the last right password lasts twice as long as the one before.
            var lockFor = lockout.Duration * Math.Pow(2, Math.Min(found.LockCount, MaxLockDoublings));
            await store.RecordFailedLoginAsync(name, lockout.MaxFailures, now + (long)lockFor.TotalMilliseconds);
            var after = await store.FindOperatorAsync(name);
            return after?.LockedUntil > now ? SignInOutcome.LockedOut : SignInOutcome.Refused;
        }

        await store.ClearFailedLoginsAsync(name);
        return found.MustChangePassword != 0 ? SignInOutcome.MustChangePassword : SignInOutcome.SignedIn;
    }

    /// <summary>Replaces a password the operator has just proved to know.</summary>
    public async Task ChangePasswordAsync(string name, string current, string replacement)
    {
        if (await SignInAsync(name, current) is not (SignInOutcome.SignedIn or SignInOutcome.MustChangePassword))
        {
            throw new AdminFailureException("The current password is wrong.");
        }

        if (replacement.Length is < MinPasswordLength or > MaxPasswordLength)
        {
            throw new AdminUsageException($"A password has {MinPasswordLength} to {MaxPasswordLength} characters.");
        }

        if (replacement == current)
        {
            throw new AdminUsageException("The new password must differ from the current one.");
        }

        if (PasswordRule.Weakness(name, replacement) is { } weakness)
        {
            throw new AdminUsageException(weakness);
        }

        await store.SetOperatorPasswordAsync(name, Hasher.HashPassword(name, replacement), mustChange: false, calendar.NowMilliseconds);
        await audit.RecordAsync(name, "changed password", name);
    }
}
