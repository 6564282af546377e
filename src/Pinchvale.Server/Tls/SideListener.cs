namespace Pinchvale.Server.Tls;

/// <summary>
/// The builder of a listener the server runs beside the game's (the operators' console, the metrics): an application
/// of its own on its own addresses, serving the game's certificate as it is renewed, logging nowhere by itself.
/// </summary>
internal static class SideListener
{
    /// <param name="applicationName">The assembly its Razor Pages are found in, if it has any.</param>
    public static WebApplicationBuilder CreateBuilder(IEnumerable<string> urls, CertificateSource certificate, string? applicationName = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = applicationName,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?> { [WebHostDefaults.ServerUrlsKey] = string.Join(';', urls) });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.ConfigureHttpsDefaults(https => https.ServerCertificateSelector = (_, _) => certificate.Current);
        });
        return builder;
    }
}
