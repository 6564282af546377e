using System.Globalization;

namespace Pinchvale.Server.Admin;

/// <summary>What an admin command works with: the admin services, the arguments after its name, and the output.</summary>
internal sealed class AdminContext(AdminServices services, IReadOnlyList<string> arguments, TextWriter output)
{
    public AdminServices Services => services;

    public TextWriter Out => output;

    /// <summary>Who the audit log names for changes made here.</summary>
    public string Actor { get; } = AuditLog.CommandLineActor;

    /// <summary>The sub-command word ("list", "add", …), or "" when none was given.</summary>
    public string Verb => arguments.Count > 0 ? arguments[0] : "";

    /// <summary>The argument at <paramref name="index"/> after the verb.</summary>
    public string Argument(int index, string name) =>
        index + 1 < arguments.Count ? arguments[index + 1] : throw new AdminUsageException($"Missing {name}.");

    public string? OptionalArgument(int index) => index + 1 < arguments.Count ? arguments[index + 1] : null;

    public long Number(int index, string name, long min = 0, long max = long.MaxValue)
    {
        var text = Argument(index, name);
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new AdminUsageException($"{name} must be a whole number from {min} to {max}, not \"{text}\".");
    }

    /// <summary>Reads the picture file named at <paramref name="index"/>.</summary>
    public async Task<UploadedPicture> PictureAsync(int index)
    {
        var path = Argument(index, "image file");
        try
        {
            return new UploadedPicture(path, await File.ReadAllBytesAsync(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AdminFailureException($"Cannot read {path}: {e.Message}");
        }
    }

    public void Done() => output.WriteLine("Done.");

    public static string Time(long? unixMilliseconds) => unixMilliseconds is { } ms
        ? DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture)
        : "-";
}
