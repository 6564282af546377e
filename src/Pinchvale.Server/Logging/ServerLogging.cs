namespace Pinchvale.Server.Logging;

/// <summary>
/// The standalone server's log: the console formatter "Logging:Console:FormatterName" names ("simple", "json" or
/// "systemd"), as in any ASP.NET Core application, and under systemd the ready and stopping notifications.
/// </summary>
internal static class ServerLogging
{
    public static void Configure(WebApplicationBuilder builder)
    {
        builder.Logging.AddConsole();
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // The host logs a failed start with its stack trace; the one line the start ends with says it better.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
    }
}
