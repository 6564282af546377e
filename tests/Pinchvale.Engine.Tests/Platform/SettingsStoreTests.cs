/*
 * Checks how SettingsStore keeps typed values in a file and what it does when that file or the
 * disk fails it. Tests write through one store, call Save, and open another on the same folder,
 * which stands for a restart because the second store knows only what is on disk. Others put
 * damaged files in place before opening. The stores share a capturing log and a manual clock, so
 * tests can also check how many lines were logged and the exact names of files set aside.
 */
using System.Runtime.Versioning;
using System.Text;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Platform;

namespace Pinchvale.Engine.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly CapturingLogSink _log = new();
    /// <summary>
    /// Never advanced, so the time stamp in a set-aside file's name is predictable.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2025, 3, 4, 5, 6, 7, 890, TimeSpan.Zero));

    private string SettingsPath => Path.Combine(_folder.Path, SettingsStore.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void SavedValuesReadBackWithTheirTypes()
    {
        var store = Open();
        // The values are the awkward ones: quotes, a line break and non-ASCII text, an empty
        // string that must not turn into the default, and NaN and infinity, which JSON numbers
        // cannot express.
        store.SetString("session", "tök\"en\n\u00e9");
        store.SetString("empty", "");
        store.SetFloat("bgmVolume", 0.1f);
        store.SetFloat("whole", 1f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetInt("min", int.MinValue);
        store.SetInt("zero", 0);

        Assert.True(store.Save());
        var reopened = Open();

        Assert.Equal("tök\"en\n\u00e9", reopened.GetString("session", "default"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal(0.1f, reopened.GetFloat("bgmVolume"));
        Assert.Equal(1f, reopened.GetFloat("whole", -1f));
        // A float of 1 must not come back as an int, so the type has to survive the file and not
        // be guessed from the number.
        Assert.Equal(-1, reopened.GetInt("whole", -1));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(0, reopened.GetInt("zero", 9));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Values are not converted between types, not even int to float or the text "5" to a number.
    /// </summary>
    [Theory]
    [InlineData("int", "string")]
    [InlineData("int", "float")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    [InlineData("absent", "string")]
    [InlineData("absent", "int")]
    [InlineData("absent", "float")]
    public void ReadingAnotherTypeGivesTheDefault(string written, string read)
    {
        var store = Open();
        // "absent" matches no case, so the key is never set.
        switch (written)
        {
            case "int":
                store.SetInt("k", 5);
                break;
            case "float":
                store.SetFloat("k", 5f);
                break;
            case "string":
                store.SetString("k", "5");
                break;
        }

        switch (read)
        {
            case "string":
                Assert.Equal("default", store.GetString("k", "default"));
                break;
            case "int":
                Assert.Equal(-7, store.GetInt("k", -7));
                break;
            case "float":
                Assert.Equal(-7.5f, store.GetFloat("k", -7.5f));
                break;
        }

        // Has looks only at the key, so it is true even where the typed read fell back to its
        // default.
        Assert.Equal(written != "absent", store.Has("k"));
    }

    [Fact]
    public void SettingAKeyAgainReplacesItsValueAndType()
    {
        var store = Open();
        store.SetInt("k", 1);
        store.SetString("k", "now text");

        Assert.Equal("now text", store.GetString("k"));
        Assert.Equal(0, store.GetInt("k"));
    }

    [Fact]
    public void DeleteRemovesOneKeyAndDeleteAllRemovesEveryKey()
    {
        var store = Open();
        store.SetString("session", "s");
        store.SetFloat("bgmVolume", 0.3f);
        store.SetInt("lives", 3);
        store.Delete("session");
        // Deleting a key that was never set must do nothing, not throw.
        store.Delete("never-set");
        store.Save();

        var reopened = Open();
        Assert.False(reopened.Has("session"));
        Assert.True(reopened.Has("bgmVolume"));
        Assert.True(reopened.Has("lives"));

        reopened.DeleteAll();
        Assert.False(reopened.Has("bgmVolume"));
        // DeleteAll changes only the values in memory until Save writes them, which is why the
        // last check opens a new store.
        reopened.Save();
        Assert.False(Open().Has("lives"));
    }

    [Fact]
    public void SaveCreatesAMissingFolder()
    {
        var nested = Path.Combine(_folder.Path, "a", "b");
        var store = new SettingsStore(nested, Logger(), _clock);
        store.SetInt("lives", 2);

        Assert.True(store.Save());
        Assert.Equal(2, new SettingsStore(nested, Logger(), _clock).GetInt("lives"));
    }

    [Fact]
    public void ASaveTheDiskRefusesReportsFalseAndKeepsTheValuesInMemory()
    {
        // An ordinary file sits where the folder should be, so the folder cannot be created and
        // the save must fail.
        var blocked = Path.Combine(_folder.Path, "not-a-folder");
        File.WriteAllText(blocked, "");
        var store = new SettingsStore(blocked, Logger(), _clock);
        store.SetInt("lives", 2);

        Assert.False(store.Save());
        Assert.Equal(2, store.GetInt("lives"));
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Entries).Level);
    }

    [Fact]
    public void ACrashBetweenWritingAndRenamingKeepsThePreviousFile()
    {
        var first = Open();
        first.SetString("session", "old");
        first.SetFloat("sfxVolume", 0.25f);
        first.Save();
        var before = File.ReadAllBytes(SettingsPath);

        // The hook throws once the new content is written but before it replaces the settings
        // file, so Save ends there and the exception reaches the caller.
        var crashing = new SettingsStore(_folder.Path, Logger(), _clock) { BeforeReplace = () => throw new SimulatedCrash() };
        crashing.SetString("session", "new");
        crashing.DeleteAll();
        Assert.Throws<SimulatedCrash>(() => crashing.Save());

        // Comparing bytes shows that the settings file was not touched at all, not just that it
        // still parses.
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        var afterRestart = Open();
        Assert.Equal("old", afterRestart.GetString("session"));
        Assert.Equal(0.25f, afterRestart.GetFloat("sfxVolume"));
        Assert.Empty(_log.Entries);

        // Whatever the interrupted save left behind must not block the next one.
        afterRestart.SetInt("lives", 1);
        Assert.True(afterRestart.Save());
        Assert.Equal(1, Open().GetInt("lives"));
    }

    [Fact]
    public void AHalfWrittenTemporaryFileFromAnEarlierRunIsIgnored()
    {
        var store = Open();
        store.SetString("session", "kept");
        store.Save();
        // Stands for a run that stopped in the middle of writing. Loading must not read this file,
        // and the later Save must succeed although it is there.
        File.WriteAllText(SettingsPath + ".tmp", "{\"session\": {\"type\": \"str");

        var reopened = Open();
        Assert.Equal("kept", reopened.GetString("session"));
        Assert.True(reopened.Save());
        Assert.Equal("kept", Open().GetString("session"));
    }

    /// <summary>
    /// The array and null roots are valid JSON, but the store needs an object at the root, so they
    /// are handled like damaged files.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("array root")]
    [InlineData("null root")]
    [InlineData("empty")]
    [InlineData("invalid utf-8")]
    public void AnUnreadableFileIsKeptAsideAndReadsAsEmpty(string kind)
    {
        byte[] bytes = kind switch
        {
            "garbage" => [0x00, 0x9f, 0x42, 0x13, 0x37],
            "truncated" => Encoding.UTF8.GetBytes("{\"session\": {\"type\": \"string\", \"value\": \"abc\"}, \"lives\": {\"ty"),
            "array root" => Encoding.UTF8.GetBytes("[1, 2, 3]"),
            "null root" => Encoding.UTF8.GetBytes("null"),
            "empty" => [],
            _ => [(byte)'{', (byte)'"', 0xff, 0xfe, (byte)'"', (byte)':', (byte)'1', (byte)'}'],
        };
        File.WriteAllBytes(SettingsPath, bytes);

        var store = Open();

        Assert.False(store.Has("session"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".corrupt-*"));
        // The suffix is the manual clock's UTC time down to the millisecond.
        Assert.Equal(SettingsPath + ".corrupt-20250304T050607890Z", aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The file is moved aside, not copied, so the settings path is free for the next save.
        Assert.False(File.Exists(SettingsPath));
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(aside, line.Text);

        store.SetInt("lives", 4);
        Assert.True(store.Save());
        Assert.Equal(4, Open().GetInt("lives"));
    }

    [Fact]
    public void ASecondCorruptFileDoesNotOverwriteTheFirstKeptCopy()
    {
        // The clock stands still, so both copies would get the same time stamp, and the second
        // must be given another name. Opening a store is enough to trigger the move, because the
        // constructor loads the file.
        File.WriteAllText(SettingsPath, "first");
        Open();
        File.WriteAllText(SettingsPath, "second");
        Open();

        // Sorted because Directory.GetFiles promises no order.
        var kept = Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void AFileStartingWithAByteOrderMarkIsRead()
    {
        // The encoder does not add the mark by itself, so the preamble is put in front by hand.
        File.WriteAllBytes(SettingsPath, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("""{"lives": {"type": "int", "value": 3}}""")]);

        Assert.Equal(3, Open().GetInt("lives"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void MalformedEntriesAreDroppedAndTheOthersKept()
    {
        // Five entries are each wrong in one way: a fractional int, a number under the string
        // type, an unknown type name, a bare value and a missing value. Three sound entries stand
        // around them.
        const string text = """
            {
              "lives": {"type": "int", "value": 3},
              "fraction": {"type": "int", "value": 2.5},
              "wrongKind": {"type": "string", "value": 12},
              "unknownType": {"type": "double", "value": 1},
              "bare": 5,
              "noValue": {"type": "float"},
              "bgmVolume": {"type": "float", "value": 0.75},
              "session": {"type": "string", "value": "s"}
            }
            """;
        File.WriteAllText(SettingsPath, text);

        var store = Open();

        Assert.Equal(3, store.GetInt("lives"));
        Assert.Equal(0.75f, store.GetFloat("bgmVolume"));
        Assert.Equal("s", store.GetString("session"));
        Assert.All(new[] { "fraction", "wrongKind", "unknownType", "bare", "noValue" }, key => Assert.False(store.Has(key)));
        // Unlike an unreadable file, this one stays in place unchanged, and a full copy is set
        // aside so that the dropped entries are not lost at the next save.
        Assert.Equal(text, File.ReadAllText(SettingsPath));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".corrupt-*"))));
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        // A single warning names the dropped keys in file order.
        Assert.Contains("fraction, wrongKind, unknownType, bare, noValue", line.Text);
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void TheFileAndTheFolderItCreatesAreReadableByTheirOwnerOnly()
    {
        // A subfolder that does not exist yet, because the owner-only mode is expected on a folder
        // the store creates itself.
        var folder = Path.Combine(_folder.Path, "config");
        var store = new SettingsStore(folder, Logger(), _clock);
        store.SetString("session", "secret");
        store.Save();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, SettingsStore.FileName)));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    /// <summary>
    /// Gives a new store on the same folder, so values held in an earlier store's memory cannot
    /// leak into the checks.
    /// </summary>
    private SettingsStore Open() => new(_folder.Path, Logger(), _clock);

    private Logger Logger() => new(true, _log);

    /// <summary>
    /// A type of its own, so Assert.Throws cannot be satisfied by a real I/O error.
    /// </summary>
    private sealed class SimulatedCrash : Exception;
}
