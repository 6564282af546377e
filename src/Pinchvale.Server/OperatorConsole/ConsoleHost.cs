/*
 * Builds a second web application out of the game server's service provider and runs it on the
 * console's own addresses. CreateIfEnabled registers the services, lays out the middleware and
 * maps the pages; the caller then awaits StartAsync, and DisposeAsync stops the listener before
 * releasing the application. Log-ins combine a cookie with a record that ConsoleSessions keeps in
 * the game's store, so the game's services must outlive the console.
 */
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Mvc;
using Pinchvale.Server.Admin;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Media;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Tls;

namespace Pinchvale.Server.OperatorConsole;

/// <summary>
/// The operators' console: server-rendered pages on a listener of their own, apart from the game's, so
/// that nothing of it answers on the game's address. It works on the game server's own store, clock and metrics.
/// </summary>
internal sealed class ConsoleHost : IAsyncDisposable
{
    private ConsoleHost(WebApplication app) => App = app;

    public WebApplication App { get; }

    public IReadOnlyList<string> Urls => [.. App.Urls];

    /// <summary>The console over the game server's services, or null when "Console:Urls" is empty.</summary>
    public static ConsoleHost? CreateIfEnabled(ConsoleOptions options, IServiceProvider game, CertificateSource certificate)
    {
        if (!options.Enabled)
        {
            return null;
        }

        // Razor Pages are found in the application's assembly, whoever hosts it.
        var builder = SideListener.CreateBuilder(options.UrlList, certificate, typeof(ConsoleHost).Assembly.GetName().Name);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = UploadSizeGuard.MaxRequestBytes);

        AddConsoleServices(builder.Services, options, game);
        var app = builder.Build();
        // Order matters from here on. The headers are set before the next step runs, so refusals
        // and log-in redirects from later steps carry them too, and authentication must establish
        // the user before authorization judges it.
        app.Use(ConsoleHeaders.AddAsync);
        app.Use(UploadSizeGuard.CheckAsync);
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapRazorPages();
        app.MapGet("/console.css", ConsoleAssets.Stylesheet);
        // The folder rule in AddConsoleServices covers Razor Pages only, so this route has to
        // demand a log-in itself. The stylesheet above does not, because the log-in page needs it
        // before anyone is logged in.
        app.MapGet(MediaEndpoint.Route, game.GetRequiredService<MediaEndpoint>().GetAsync).RequireAuthorization();
        return new ConsoleHost(app);
    }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await App.StartAsync(cancellationToken);
        // Logged after the start, when App.Urls holds the addresses really bound, such as the port
        // chosen when port 0 was asked for.
        App.Logger.ConsoleStarted(string.Join(", ", App.Urls));
    }

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }

    /// <summary>The cookie keys' folder, readable by the server's user only (the keys lie in it unencrypted).</summary>
    private static DirectoryInfo KeysFolder(ServerSettings settings)
    {
        var path = Path.Combine(settings.Server.DataDirectory, "console-keys");
        // The overload with a mode is not supported on Windows. Elsewhere the mode counts only
        // when the folder is created; an existing one keeps its permissions.
        return OperatingSystem.IsWindows()
            ? Directory.CreateDirectory(path)
            : Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Ready-made instances are registered here rather than types: a container does not dispose
    /// instances it did not create, so closing the console leaves the game's store and metrics
    /// usable.
    /// </summary>
    private static void AddConsoleServices(IServiceCollection services, ConsoleOptions options, IServiceProvider game)
    {
        // The game server's instances: one store, one clock and one set of counts for both listeners.
        services.AddSingleton(game.GetRequiredService<ILoggerFactory>());
        services.AddSingleton(game.GetRequiredService<TimeProvider>());
        services.AddSingleton(game.GetRequiredService<GameCalendar>());
        services.AddSingleton(game.GetRequiredService<IGameStore>());
        services.AddSingleton(game.GetRequiredService<IConsoleStore>());
        services.AddSingleton(game.GetRequiredService<GameMetrics>());
        var settings = game.GetRequiredService<ServerSettings>();
        services.AddSingleton(settings);
        services.AddSingleton(options);
        services.AddSingleton<ConsoleSessions>();
        services.AddSingleton<LoginThrottle>();
        services.AddSingleton(game.GetRequiredService<RefusalLog>());

        var admin = AdminServices.Create(
            game.GetRequiredService<IGameStore>(), game.GetRequiredService<GameCalendar>(), settings,
            new LockoutPolicy(options.MaxFailedLogins, TimeSpan.FromMinutes(options.LockoutMinutes)));
        services.AddSingleton(admin);
        services.AddSingleton(admin.Audit);
        services.AddSingleton(admin.Content);
        services.AddSingleton(admin.Store);
        services.AddSingleton(admin.Tournaments);
        services.AddSingleton(admin.Players);
        services.AddSingleton(admin.Client);
        services.AddSingleton(admin.Operators);

        // Keys kept on disk let cookies issued before a restart still be read after it. The
        // application name is part of the key derivation, so changing it makes every outstanding
        // cookie unreadable.
        services.AddDataProtection()
            .SetApplicationName("Pinchvale operators' console")
            .PersistKeysToFileSystem(KeysFolder(settings));
        services.AddAntiforgery(antiforgery =>
        {
            antiforgery.Cookie.Name = "pinchvale-console-antiforgery";
            antiforgery.Cookie.SecurePolicy = CookieSecurePolicy.Always;
        });
        services.AddAuthentication(CookieAuthenticationDefaults.AuthenticationScheme).AddCookie(cookie =>
        {
            cookie.Cookie.Name = OperatorCookies.CookieName;
            cookie.Cookie.HttpOnly = true;
            cookie.Cookie.SameSite = SameSiteMode.Strict;
            cookie.Cookie.SecurePolicy = CookieSecurePolicy.Always;
            // With sliding expiration the ticket is reissued once more than half its time has
            // passed: at 30 minutes, a request in minute 16 renews it. MaxSessionHours still ends
            // the log-in, through ConsoleSessions.
            cookie.ExpireTimeSpan = TimeSpan.FromMinutes(options.SessionMinutes);
            cookie.SlidingExpiration = true;
            cookie.LoginPath = "/Login";
            cookie.LogoutPath = "/Logout";
            cookie.AccessDeniedPath = "/Login";
            // Runs whenever a request's cookie is authenticated, so a log-in whose record has
            // ended is refused even while its ticket is unexpired.
            cookie.Events.OnValidatePrincipal = OperatorCookies.ValidateAsync;
        });
        services.AddAuthorization();
        services.Configure<CookieTempDataProviderOptions>(tempData =>
        {
            tempData.Cookie.Name = "pinchvale-console-notice";
            tempData.Cookie.SecurePolicy = CookieSecurePolicy.Always;
            tempData.Cookie.SameSite = SameSiteMode.Strict;
        });
        services.AddRazorPages(pages =>
        {
            pages.RootDirectory = "/OperatorConsole/Pages";
            pages.Conventions.AuthorizeFolder("/");
            // Without this exception the redirect to LoginPath would meet the folder rule again
            // and loop.
            pages.Conventions.AllowAnonymousToPage("/Login");
        }).AddMvcOptions(mvc => mvc.Filters.Add(new PasswordChangeFilter()));
    }
}
