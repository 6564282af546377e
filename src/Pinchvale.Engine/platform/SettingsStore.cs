using System.Globalization;
using Pinchvale.Engine.Logging;

namespace Pinchvale.Engine.Platform;

/// <summary>
/// The player's persistent key-value settings: string, float and int values under string keys,
/// kept in <see cref="FileName"/> in the configuration folder. Changes live in memory until
/// <see cref="Save"/>, which replaces the file atomically (a temporary file in the same folder,
/// flushed to disk, then renamed over the old one), so a crash mid-save leaves the previous file whole.
/// A file that cannot be read as settings is kept aside as <c>settings.json.corrupt-&lt;UTC stamp&gt;</c>
/// and the store starts empty; entries that are malformed are dropped one by one, the others kept.
/// The file is readable by its owner only, since it holds the session token. Main thread only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private const string TempSuffix = ".tmp";
    private const string CorruptSuffix = ".corrupt-";

    private readonly Logger _logger;
    private readonly IClock _clock;
    private readonly Dictionary<string, object> _values;

    public SettingsStore(string directory, Logger logger, IClock clock)
    {
        _logger = logger;
        _clock = clock;
        FilePath = Path.Combine(directory, FileName);
        _values = Load();
    }

    public string FilePath { get; }

    /// <summary>Runs after the temporary file is written and before it replaces the settings file.</summary>
    internal Action? BeforeReplace { get; init; }

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>The string under <paramref name="key"/>; the default when it is absent or holds another type.</summary>
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public void SetString(string key, string value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    public void SetInt(string key, int value) => _values[key] = value;

    public void Delete(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>Writes every value to the file. Returns false, with an error line, when the disk refuses.</summary>
    public bool Save()
    {
        try
        {
            CreatePrivateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.Write(FilePath, stream =>
            {
                stream.Write(SettingsFileFormat.Serialize(_values));
                stream.Flush(flushToDisk: true);
            }, PrivateFileOptions(), TempSuffix, BeforeReplace);
            return true;
        }
        catch (Exception exception) when (AtomicFile.IsDiskFault(exception))
        {
            _logger.Error($"Settings could not be saved to {FilePath}: {exception.Message}");
            return false;
        }
    }

    private T Get<T>(string key, T defaultValue) =>
        _values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;

    private Dictionary<string, object> Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return new Dictionary<string, object>(StringComparer.Ordinal);
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (AtomicFile.IsDiskFault(exception))
        {
            _logger.Error($"Settings could not be read from {FilePath}, starting empty: {exception.Message}");
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }

        var badKeys = new List<string>();
        var values = SettingsFileFormat.Parse(bytes, badKeys);
        if (values is null)
        {
            var kept = KeepAside(File.Move);
            _logger.Error($"Settings file {FilePath} is not readable as settings; kept as {kept ?? "(nowhere)"}, starting empty.");
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }

        if (badKeys.Count > 0)
        {
            var kept = KeepAside(File.Copy);
            _logger.Warning(
                $"Settings file {FilePath} has malformed entries, dropped: {string.Join(", ", badKeys)}; original kept as {kept ?? "(nowhere)"}.");
        }

        return values;
    }

    /// <summary>Moves or copies the settings file to a fresh corrupt-copy name; null when that fails.</summary>
    private string? KeepAside(Action<string, string> transfer)
    {
        var stamp = _clock.UtcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var asidePath = FilePath + CorruptSuffix + stamp;
        for (var attempt = 1; File.Exists(asidePath); attempt++)
        {
            asidePath = $"{FilePath}{CorruptSuffix}{stamp}-{attempt}";
        }

        try
        {
            transfer(FilePath, asidePath);
            return asidePath;
        }
        catch (Exception exception) when (AtomicFile.IsDiskFault(exception))
        {
            _logger.Error($"Settings file {FilePath} could not be kept aside: {exception.Message}");
            return null;
        }
    }

    private static void CreatePrivateDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(directory);
        }
        else
        {
            Directory.CreateDirectory(directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static FileStreamOptions PrivateFileOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        return options;
    }
}
