/*
 * Exercises operator accounts, password rules, player search, day figures and the audit log
 * directly through the admin services, without HTTP. The tests live in an abstract class, and the
 * two sealed classes at the end run them once on SQLite and once on PostgreSQL. Players and
 * purchases are made through the game client, and the results are read back through the services
 * or the store.
 */
using Microsoft.Extensions.DependencyInjection;
using Pinchvale.Server.Admin;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>The rules behind the console's pages (the same services the admin command line uses), on each database.</summary>
public abstract class ConsoleServiceTests(DatabaseKind database) : ServerTest(database)
{
    /// <summary>
    /// Builds new services on each access, so a count of wrong passwords or a lock carries over
    /// between two calls only through the store. The lock limit here is 3 wrong passwords and 15
    /// minutes, and the tests below count on it.
    /// </summary>
    private AdminServices Admin => AdminServices.Create(
        Server.Store, Server.Running.Services.GetRequiredService<GameCalendar>(), Server.Running.Services.GetRequiredService<ServerSettings>(),
        new LockoutPolicy(3, TimeSpan.FromMinutes(15)));

    [SkippableFact]
    public async Task AnOperatorLocksAfterTheLimitOfWrongPasswordsUntilTheLockEnds()
    {
        var password = await Admin.Operators.AddAsync("test", "olive");

        // The one-time password is right but has to be replaced, so signing in gives
        // MustChangePassword rather than SignedIn.
        Assert.Equal(SignInOutcome.MustChangePassword, await Admin.Operators.SignInAsync("olive", password));
        Assert.Equal(SignInOutcome.Refused, await Admin.Operators.SignInAsync("olive", "wrong 1"));
        Assert.Equal(SignInOutcome.Refused, await Admin.Operators.SignInAsync("olive", "wrong 2"));
        // The third wrong password reaches the limit and is itself answered with LockedOut; from
        // then on the right one is turned away too.
        Assert.Equal(SignInOutcome.LockedOut, await Admin.Operators.SignInAsync("olive", "wrong 3"));
        Assert.Equal(SignInOutcome.LockedOut, await Admin.Operators.SignInAsync("olive", password));
        // One minute past the 15-minute lock.
        Server.Time.Advance(TimeSpan.FromMinutes(16));
        Assert.Equal(SignInOutcome.MustChangePassword, await Admin.Operators.SignInAsync("olive", password));
        // An unknown name is refused like a wrong password, without an outcome of its own.
        Assert.Equal(SignInOutcome.Refused, await Admin.Operators.SignInAsync("nobody", password));
    }

    [SkippableFact]
    public async Task ARightPasswordStartsTheCountOfWrongOnesAgain()
    {
        var password = await Admin.Operators.AddAsync("test", "olive");

        // Eight wrong passwords in all, far over the limit of 3, but never more than two in a row.
        // If the right one did not reset the count, the second round would lock the name.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(SignInOutcome.Refused, await Admin.Operators.SignInAsync("olive", "wrong"));
            Assert.Equal(SignInOutcome.Refused, await Admin.Operators.SignInAsync("olive", "wrong"));
            Assert.Equal(SignInOutcome.MustChangePassword, await Admin.Operators.SignInAsync("olive", password));
        }
    }

    [SkippableTheory]
    [InlineData("short", "A password has")]
    [InlineData("", "A password has")]
    public async Task ANewPasswordMustBeLongEnough(string replacement, string message)
    {
        var password = await Admin.Operators.AddAsync("test", "olive");

        var error = await Assert.ThrowsAsync<AdminUsageException>(() => Admin.Operators.ChangePasswordAsync("olive", password, replacement));

        Assert.StartsWith(message, error.Message);
        // A refused change leaves the one-time password in force and still due for replacement.
        Assert.Equal(SignInOutcome.MustChangePassword, await Admin.Operators.SignInAsync("olive", password));
    }

    /// <summary>
    /// These are long enough, so length is not what refuses them. A short piece repeated counts as
    /// repetition (abc four times, 12 seven times), and so does passwordpassword; with a digit and
    /// a sign around it, the same text is refused as common instead. Capitals, swapped characters
    /// and added digits do not hide a common password, as P@ssw0rd2024 shows, and the operator's
    /// name is found in any case.
    /// </summary>
    [SkippableTheory]
    [InlineData("aaaaaaaaaaaa", "repeat")]
    [InlineData("abcabcabcabc", "repeat")]
    [InlineData("12121212121212", "repeat")]
    [InlineData("password1234", "most common")]
    [InlineData("Password123!", "most common")]
    [InlineData("P@ssw0rd2024", "most common")]
    [InlineData("passwordpassword", "repeat")]
    [InlineData("1passwordpassword!", "most common")]
    [InlineData("iloveyou2025", "most common")]
    [InlineData("qwertyuiop12", "most common")]
    [InlineData("123456789012", "most common")]
    [InlineData("abcdefghijklm", "most common")]
    [InlineData("zyxwvutsrqpo", "most common")]
    [InlineData("olive-is-my-name", "name")]
    [InlineData("my name is OLIVE", "name")]
    public async Task CommonRepetitiveAndOwnNamePasswordsAreRefused(string replacement, string reason)
    {
        var password = await Admin.Operators.AddAsync("test", "olive");

        var error = await Assert.ThrowsAsync<AdminUsageException>(() => Admin.Operators.ChangePasswordAsync("olive", password, replacement));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Equal(SignInOutcome.MustChangePassword, await Admin.Operators.SignInAsync("olive", password));
    }

    [SkippableTheory]
    [InlineData("plush-shipping-2025")]
    [InlineData("a much longer password")]
    [InlineData("correct horse battery")]
    public async Task AnUncommonPasswordIsTaken(string replacement)
    {
        var password = await Admin.Operators.AddAsync("test", "olive");

        await Admin.Operators.ChangePasswordAsync("olive", password, replacement);

        // SignedIn rather than MustChangePassword shows that the change also lifted the duty to
        // choose a password.
        Assert.Equal(SignInOutcome.SignedIn, await Admin.Operators.SignInAsync("olive", replacement));
    }

    [SkippableFact]
    public async Task AChangedPasswordReplacesTheOneTimePassword()
    {
        var password = await Admin.Operators.AddAsync("test", "olive");

        await Admin.Operators.ChangePasswordAsync("olive", password, "a much longer password");

        Assert.Equal(SignInOutcome.Refused, await Admin.Operators.SignInAsync("olive", password));
        Assert.Equal(SignInOutcome.SignedIn, await Admin.Operators.SignInAsync("olive", "a much longer password"));
        Assert.Contains(await Admin.Audit.ListAsync(), e => e is { Actor: "olive", Action: "changed password" });
    }

    /// <summary>
    /// Letters match part of the name in any case, digits the end of the number. In "+44 ...45" the
    /// digits after the dots decide, as no number here ends in 4445. The characters % and _ must be
    /// taken literally; as SQL wildcards they would find all three players.
    /// </summary>
    [SkippableTheory]
    [InlineData("ali", new[] { "Alice", "Alina" })]
    [InlineData("ALI", new[] { "Alice", "Alina" })]
    [InlineData("...23", new[] { "Alice" })]
    [InlineData("+44 ...45", new[] { "Alina" })]
    [InlineData("45", new[] { "Alina" })]
    [InlineData("%", new string[0])]
    [InlineData("_", new string[0])]
    public async Task PlayersAreFoundByAPartOfTheNameOrTheEndOfTheNumber(string query, string[] names)
    {
        await Client.SignUpAsync("7700900123", "Alice");
        await Client.SignUpAsync("7700900145", "Alina");
        await Client.SignUpAsync("7700900999", "Bob");

        var found = await Admin.Players.SearchAsync(query);

        // The order counts here as well: Alice comes before Alina.
        Assert.Equal(names, found.Select(p => p.Username));
    }

    [SkippableFact]
    public async Task TheDayFiguresCountPlaysPointsPurchasesAndCodesOfTodayOnly()
    {
        var consoleStore = (IConsoleStore)Server.Store;
        var calendar = Server.Running.Services.GetRequiredService<GameCalendar>();
        var session = await Client.SignUpAsync("7700900123", "Alice");
        Server.Time.Advance(TimeSpan.FromMinutes(1));
        // Logging in sends a second code, after the one for signing up, hence the 2 codes expected
        // below.
        await Client.LogInAsync("7700900123");
        for (var i = 0; i < 3; i++)
        {
            await Server.GrantPointsAsync(session, 100);
        }

        (await Client.SendAsync("purchase_prize", new { prize_id = "1", name = "A", email = "a@example.com", address = "1 Lane", country_code = "+44", phone_number = "7700900123" }, session))
            .ShouldSucceed();

        var today = await consoleStore.FindDayFiguresAsync(calendar.TodayKey, calendar.StartOf(calendar.Today).ToUnixTimeMilliseconds());
        Server.Time.Advance(TimeSpan.FromDays(1));
        // The key and the start of the day are worked out again after the clock has moved, so this
        // asks about the next day, on which nothing happened.
        var tomorrow = await consoleStore.FindDayFiguresAsync(calendar.TodayKey, calendar.StartOf(calendar.Today).ToUnixTimeMilliseconds());

        // One sign-up, three grants of 100 points, one purchase and two codes. The purchase does
        // not lower the points credited.
        Assert.Equal((1L, 300L, 1L, 2L), (today.NewPlayers, today.PointsCredited, today.Purchases, today.CodesSent));
        Assert.Equal((0L, 0L, 0L, 0L), (tomorrow.NewPlayers, tomorrow.PointsCredited, tomorrow.Purchases, tomorrow.CodesSent));
    }

    [SkippableFact]
    public async Task EveryChangeIsInTheAuditLogWithWhoAndWhat()
    {
        var id = await Admin.Content.AddNewsAsync("olive", "Double points this weekend!");
        await Admin.Content.RemoveNewsAsync("olive", id);
        await Admin.Store.SetStockAsync("olive", 1, 5);

        var entries = (await Admin.Audit.ListAsync()).Select(e => (e.Actor, e.Action, e.Detail));

        // The newest entry comes first, the reverse of the order of the calls. A stock change
        // records the prize and its new stock, and a removal just the id, as the text is already
        // in the entry for the addition.
        Assert.Equal(
            [("olive", "changed prize stock", "#1 5"), ("olive", "removed news", $"#{id}"), ("olive", "added news", $"#{id} Double points this weekend!")],
            entries);
    }
}

/// <summary>
/// The test runner finds the inherited tests through this class and the next; the abstract base
/// does not run by itself.
/// </summary>
public sealed class ConsoleServiceTestsOnSqlite() : ConsoleServiceTests(DatabaseKind.Sqlite);

public sealed class ConsoleServiceTestsOnPostgres() : ConsoleServiceTests(DatabaseKind.Postgres);
