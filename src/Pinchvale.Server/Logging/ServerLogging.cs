using Microsoft.Extensions.Logging.Console;

namespace Pinchvale.Server.Logging;

/// <summary>
/// The standalone server's log: the console formatter "Logging:Console:FormatterName" names ("simple", "json" or
/// "systemd"), as in any ASP.NET Core application, and under systemd the ready and stopping notifications.
/// </summary>
internal static class ServerLogging
{
    private const string FormatterSetting = "Logging:Console:FormatterName";

    private static readonly string[] Formatters = [ConsoleFormatterNames.Simple, ConsoleFormatterNames.Json, ConsoleFormatterNames.Systemd];

    /// <summary>Sets the log up; throws <see cref="InvalidOperationException"/> for a formatter that does not exist.</summary>
    public static void Configure(WebApplicationBuilder builder)
    {
        var formatter = builder.Configuration[FormatterSetting];
        if (!string.IsNullOrEmpty(formatter) && !Formatters.Contains(formatter, StringComparer.OrdinalIgnoreCase))
        {
            throw new InvalidOperationException($"{FormatterSetting} must be \"simple\", \"json\" or \"systemd\", not \"{formatter}\".");
        }

        // Outside systemd this does nothing; under it, the ready and stopping notifications and journald's format.
        builder.Services.AddSystemd();
        // The slim builder reads no "Logging" section and fixes the simple formatter: levels and the formatter come
        // from the settings as in any application.
        builder.Logging.AddConfiguration(builder.Configuration.GetSection("Logging"));
        builder.Logging.AddConsole();
        if (!string.IsNullOrEmpty(formatter))
        {
            builder.Services.PostConfigure<ConsoleLoggerOptions>(options => options.FormatterName = formatter.ToLowerInvariant());
        }

        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // The host logs a failed start with its stack trace; the one line the start ends with says it better.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
    }
}
