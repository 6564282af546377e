using System.Globalization;
using Pinchvale.Server.Game;
using Pinchvale.Server.Media;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Admin;

/// <summary>What an admin command works with: the database, the game calendar, the arguments after its name, and the output.</summary>
internal sealed class AdminContext(IGameStore store, GameCalendar calendar, IReadOnlyList<string> arguments, TextWriter output)
{
    public IGameStore Store => store;

    public GameCalendar Calendar => calendar;

    public TextWriter Out => output;

    public long Now => calendar.NowMilliseconds;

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

    public TournamentMonth Month(int index)
    {
        var text = OptionalArgument(index);
        if (text is null)
        {
            return calendar.ThisMonth;
        }

        return TournamentMonth.TryParse(text, out var month) ? month.Value : throw new AdminUsageException($"A month is written YYYY-MM, not \"{text}\".");
    }

    /// <summary>Reads a PNG or JPEG file into the media store and returns its id.</summary>
    public async Task<string> StoreImageAsync(int index)
    {
        var path = Argument(index, "image file");
        byte[] bytes;
        try
        {
            bytes = await File.ReadAllBytesAsync(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AdminFailureException($"Cannot read {path}: {e.Message}");
        }

        var contentType = ImageFiles.ContentTypeOf(bytes) ?? throw new AdminFailureException($"{path} is not a PNG or JPEG picture.");
        return await store.SaveMediaAsync(bytes, contentType, Now);
    }

    public void Done(bool found, string what)
    {
        if (!found)
        {
            throw new AdminFailureException($"There is no {what}.");
        }

        output.WriteLine("Done.");
    }

    public static string Time(long? unixMilliseconds) => unixMilliseconds is { } ms
        ? DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture)
        : "-";
}
