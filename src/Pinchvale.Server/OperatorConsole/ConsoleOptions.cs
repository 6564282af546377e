namespace Pinchvale.Server.OperatorConsole;

/// <summary>The "Console" settings: where the operators' console listens (nowhere when empty) and how it guards its log-in.</summary>
internal sealed class ConsoleOptions
{
    public const string Section = "Console";

    /// <summary>HTTPS addresses separated by ';', e.g. "https://127.0.0.1:4001"; empty keeps the console off.</summary>
    public string Urls { get; set; } = "";

    /// <summary>An operator's session ends after this long without a request.</summary>
    public int SessionMinutes { get; set; } = 30;

    /// <summary>An operator's session ends this long after the log-in, however busy.</summary>
    public int MaxSessionHours { get; set; } = 12;

    public int MaxFailedLogins { get; set; } = 5;

    /// <summary>
    /// Log-in attempts one address may make in <see cref="LoginWindowMinutes"/>, right or wrong: fewer than
    /// <see cref="MaxFailedLogins"/>, so that a burst from one address is held up before it locks the name it tries.
    /// </summary>
    public int LoginAttemptsPerAddress { get; set; } = 4;

    public int LoginWindowMinutes { get; set; } = 15;

    public int LockoutMinutes { get; set; } = 15;

    public bool Enabled => !string.IsNullOrWhiteSpace(Urls);

    public static ConsoleOptions Load(IConfiguration configuration)
    {
        var options = new ConsoleOptions();
        configuration.GetSection(Section).Bind(options);
        foreach (var url in options.UrlList)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            {
                throw new InvalidOperationException($"Console:Urls takes https addresses, not \"{url}\".");
            }
        }

        if (new[] { options.SessionMinutes, options.MaxSessionHours, options.MaxFailedLogins, options.LockoutMinutes, options.LoginAttemptsPerAddress, options.LoginWindowMinutes }
            .Any(v => v < 1))
        {
            throw new InvalidOperationException(
                "Console:SessionMinutes, Console:MaxSessionHours, Console:MaxFailedLogins, Console:LockoutMinutes, Console:LoginAttemptsPerAddress and Console:LoginWindowMinutes must be at least 1.");
        }

        return options;
    }

    public string[] UrlList => Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
