/*
 * Runs the admin command line in-process against a SQLite database in a temporary folder, then
 * checks its exit code, its two text outputs and what the store holds afterwards. xUnit makes a
 * new instance for each test case, so InitializeAsync gives every case its own folder and store,
 * and DisposeAsync removes them. RunAsync points the command line at that folder, while the tests
 * read through a second store on the same database file. A change is therefore checked in the data
 * as well as in the printed words.
 */
using Pinchvale.Server.Hosting;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>The admin command line on a SQLite database of its own.</summary>
public sealed class AdminTests : IAsyncLifetime
{
    private readonly string _folder = TestRunFolder.NewFolderPath();
    /// <summary>
    /// Null until InitializeAsync has run, which xUnit awaits before the test method; the Store
    /// property relies on that order.
    /// </summary>
    private SqlGameStore? _store;

    private SqlGameStore Store => _store!;

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        // The file name has to be the one the command line uses inside its data directory, or the
        // tests would read a different database from the one the commands write.
        _store = new SqliteGameStore(Path.Combine(_folder, "pinchvale.db"));
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The store goes first, because on Windows a database file that is still open would stop
        // the folder from being deleted.
        await Store.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task NewsAreAddedListedAndRemoved()
    {
        var (added, addOutput, _) = await RunAsync("news", "add", "Double points this weekend!");
        var (_, listOutput, _) = await RunAsync("news", "list");
        // Single also asserts that the new database holds this one item and nothing else. The id
        // comes from the store, so the test does not depend on how the list is laid out.
        var id = (await Store.ListNewsAsync()).Single().Id.ToString();
        var (removed, _, _) = await RunAsync("news", "remove", id);

        Assert.Equal(0, added);
        Assert.Contains("Added news", addOutput);
        Assert.Contains("Double points this weekend!", listOutput);
        Assert.Equal(0, removed);
        Assert.Empty(await Store.ListNewsAsync());
    }

    [Fact]
    public async Task PrizesAreAddedFromAPictureUpdatedAndRemoved()
    {
        var picture = await WritePictureAsync();

        await RunAsync("prizes", "add", "Whale Plush", "700", picture, "3");
        // Read before the updates, so this copy still has price 700 and stock 3 when it is
        // compared below; the changed values come from a second read.
        var prize = (await Store.ListPrizesAsync(includeRemoved: true)).Single();
        await RunAsync("prizes", "update", prize.Id.ToString(), "price", "650");
        // The word "unlimited" is stored as a null stock, where a number such as 3 is stored as a
        // count.
        await RunAsync("prizes", "update", prize.Id.ToString(), "stock", "unlimited");
        var updated = (await Store.ListPrizesAsync(includeRemoved: true)).Single();
        await RunAsync("prizes", "remove", prize.Id.ToString());

        Assert.Equal(("Whale Plush", 700L, 3L), (prize.Name, prize.Price, prize.Stock!.Value));
        Assert.Equal("image/png", (await Store.FindMediaAsync(prize.MediaId))!.ContentType);
        Assert.Equal((650L, (long?)null), (updated.Price, updated.Stock));
        Assert.Empty(await Store.ListPrizesAsync(includeRemoved: false));
    }

    [Fact]
    public async Task BannersAndTournamentPrizesTakePictures()
    {
        var picture = await WritePictureAsync();

        await RunAsync("banners", "add", picture, "https://pinchvale.example/summer");
        await RunAsync("tournament", "prize-add", "2025-08", "Golden Bear", "2", picture);
        await RunAsync("tournament", "banner", "2025-08", picture);
        var (_, show, _) = await RunAsync("tournament", "show", "2025-08");

        Assert.Equal("https://pinchvale.example/summer", (await Store.ListBannersAsync()).Single().Link);
        Assert.Equal(2, (await Store.ListTournamentPrizesAsync("2025-08")).Single().Amount);
        Assert.NotNull(await Store.FindTournamentBannerAsync("2025-08"));
        // The amount is printed before the name: the "2" given to prize-add comes back as "x2",
        // two spaces, then the name.
        Assert.Contains("x2  Golden Bear", show);
    }

    [Fact]
    public async Task TheClientVersionAndStoreLinkAreKeptInTheDatabase()
    {
        await RunAsync("client", "version", "1.4.0");
        await RunAsync("client", "link", "https://store.example/pinchvale");
        var (_, show, _) = await RunAsync("client", "show");

        Assert.Contains("1.4.0", show);
        Assert.Contains("https://store.example/pinchvale", show);
    }

    [Fact]
    public async Task OperatorsAreAddedWithAOneTimePasswordListedAndRemoved()
    {
        var (added, addOutput, _) = await RunAsync("operators", "add", "olive");
        var (again, _, againError) = await RunAsync("operators", "add", "olive");
        var (_, listed, _) = await RunAsync("operators", "list");
        var (removed, _, _) = await RunAsync("operators", "remove", "olive");
        var (_, afterwards, _) = await RunAsync("operators", "list");

        Assert.Equal((0, 1, 0), (added, again, removed));
        // The password is 16 letters or digits and ends the output; the closing \s* leaves room
        // for the line break.
        Assert.Matches(@"One-time password \(to be changed at the first log-in\): [A-Za-z0-9]{16}\s*$", addOutput);
        Assert.Contains("already an operator", againError);
        Assert.Contains("one-time password not yet changed", listed);
        // With no operators left the list prints nothing at all, not even a heading.
        Assert.Equal("", afterwards);
    }

    /// <summary>
    /// Exit code 2 means the words themselves make no valid command, and 1 that a valid command
    /// failed on the data or a file. "1.4" is refused as a version, where "1.4.0" is accepted in
    /// another test. "cheap" gives 2 although no x.png is written here, so the price is judged
    /// before the picture is read.
    /// </summary>
    [Theory]
    [InlineData(2, "news", "launch")]
    [InlineData(2, "rockets", "list")]
    [InlineData(2, "prizes", "add", "Whale", "cheap", "x.png")]
    [InlineData(2, "client", "version", "1.4")]
    [InlineData(2, "tournament", "show", "August")]
    [InlineData(1, "news", "remove", "42")]
    [InlineData(1, "prizes", "add", "Whale", "700", "/no/such/picture.png")]
    [InlineData(1, "purchases", "mark-sent", "7")]
    [InlineData(2, "operators", "add", "olive oyl")]
    [InlineData(1, "operators", "remove", "nobody")]
    public async Task WrongUseIsExplainedWithAnExitCode(int exitCode, params string[] args)
    {
        var (code, _, error) = await RunAsync(args);

        Assert.Equal(exitCode, code);
        Assert.StartsWith("admin: ", error);
        // Compares both ways: the usage text must appear with code 2 and must be absent with code
        // 1.
        Assert.Equal(exitCode == 2, error.Contains("Usage:"));
    }

    /// <summary>
    /// The cases are a misspelt key, a bare flag, news text that happens to start with dashes, and
    /// a key without "=value".
    /// </summary>
    [Theory]
    [InlineData("--Databse:Provider=postgres", "news", "list")]
    [InlineData("news", "list", "--verbose")]
    [InlineData("news", "add", "--- Big sale ---")]
    [InlineData("news", "list", "--Database:Provider")]
    public async Task AnOptionThatIsNoSettingIsRefusedAsUnknown(params string[] args)
    {
        var (code, output, error) = await RunAsync(args);

        Assert.Equal(2, code);
        // The message quotes the whole first argument that starts with "--", so the misspelt key
        // is shown together with its "=postgres". The data directory option that RunAsync adds is
        // not in args and is accepted.
        Assert.StartsWith($"admin: Unknown option \"{args.First(a => a.StartsWith("--", StringComparison.Ordinal))}\"", error);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("--- Big sale ---")]
    [InlineData("--Game:DailyLives=9")]
    [InlineData("--")]
    public async Task WordsAfterTheEndOfOptionsAreTakenAsTheyAre(string text)
    {
        // The first "--" ends the options, so what follows is news text even if it looks like a
        // setting or is itself "--".
        var (added, _, _) = await RunAsync("news", "add", "--", text);
        var (_, listed, _) = await RunAsync("news", "list");

        Assert.Equal(0, added);
        Assert.Contains(text, listed);
        Assert.Contains(await Store.ListNewsAsync(), n => n.Text == text);
    }

    [Fact]
    public async Task AFileThatIsNotAPictureIsRefused()
    {
        var path = Path.Combine(_folder, "notes.txt");
        await File.WriteAllTextAsync(path, "hello");

        var (code, _, error) = await RunAsync("banners", "add", path, "https://pinchvale.example/");

        // The code is 1 and not 2 because the command is well formed and the file can be read; its
        // content is what fails.
        Assert.Equal(1, code);
        Assert.Contains("not a PNG or JPEG", error);
    }

    private async Task<string> WritePictureAsync()
    {
        var path = Path.Combine(_folder, "whale.png");
        // One pixel of four bytes is enough, but it must be a real PNG, since the commands refuse
        // a file that is neither PNG nor JPEG.
        await File.WriteAllBytesAsync(path, Content.PngEncoder.Encode(1, 1, [255, 0, 0, 255]));
        return path;
    }

    private async Task<(int Code, string Output, string Error)> RunAsync(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The data directory comes before the test's own words: placed after a "--" among them, it
        // would be taken as text and the command would miss the test's folder.
        var code = await AdminCommandLine.RunAsync([$"--Server:DataDirectory={_folder}", .. args], output, error);
        return (code, output.ToString(), error.ToString());
    }
}
