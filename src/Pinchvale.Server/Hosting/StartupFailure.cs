namespace Pinchvale.Server.Hosting;

/// <summary>
/// Why a server did not start, as the one line an operator reads: the message names the setting or resource at fault.
/// A configuration file that does not parse is named with the parser's reason (its line and position).
/// </summary>
internal static class StartupFailure
{
    public static string Describe(Exception exception)
    {
        var text = exception switch
        {
            InvalidDataException { InnerException: { } reason } => $"{exception.Message} {reason.Message}",
            InvalidOperationException or IOException or FormatException or UnauthorizedAccessException => exception.Message,
            _ when exception.GetType().Assembly == typeof(StartupFailure).Assembly => exception.Message,
            _ => $"{exception.GetType().Name}: {exception.Message}",
        };
        return string.Join(' ', text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
