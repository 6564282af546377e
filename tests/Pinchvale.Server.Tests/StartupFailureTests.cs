using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.Data.Sqlite;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>
/// The standalone server, started as an operator starts it, with each mistake an operator can make: it ends with
/// exit 1 and one line on the error output that names the setting or resource to fix, no stack trace, and no
/// database made where none should be.
/// </summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly string _folder = TestRunFolder.NewFolderPath();
    private readonly TcpListener _taken = new(IPAddress.Loopback, 0);

    public StartupFailureTests()
    {
        Directory.CreateDirectory(Data);
        _taken.Start();
    }

    private string Data => Path.Combine(_folder, "data");

    private int TakenPort => ((IPEndPoint)_taken.LocalEndpoint).Port;

    public void Dispose()
    {
        _taken.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("game port in use", "Urls: Failed to bind to address https://127.0.0.1:")]
    [InlineData("console port in use", "Console:Urls: Failed to bind")]
    [InlineData("metrics port in use", "Metrics:Urls: Failed to bind")]
    [InlineData("metrics address not http", "Metrics:Urls takes http or https addresses")]
    [InlineData("PostgreSQL unreachable", "did not answer within Database:StartupWaitSeconds")]
    [InlineData("PostgreSQL connection string unreadable", "Database:ConnectionString")]
    [InlineData("malformed appsettings.json", "appsettings.json")]
    [InlineData("value that does not convert", "'Game:DailyLives'")]
    [InlineData("database folder missing", "Database:Path")]
    [InlineData("database path is a folder", "Database:Path")]
    [InlineData("schema newer than the server", "has schema version 999")]
    [InlineData("bad known proxy", "Server:KnownProxies")]
    [InlineData("certificate missing", "Tls:CertificatePath")]
    [InlineData("certificate corrupt", "Tls:CertificatePath")]
    [InlineData("certificate password wrong", "Tls:CertificatePath")]
    [InlineData("PEM key missing", "Tls:KeyPemPath")]
    [InlineData("PEM certificate corrupt", "Tls:CertificatePemPath")]
    [InlineData("Kestrel's own certificate", "Kestrel:Certificates")]
    [InlineData("log formatter unknown", "Logging:Console:FormatterName")]
    public async Task AStartThatCannotServeEndsInOneLineNamingWhatToFix(string mistake, string named)
    {
        var settings = new Dictionary<string, string?> { ["Security:ClientKey"] = GameServer.ClientKey };
        foreach (var (key, value) in Make(mistake))
        {
            settings[key] = value;
        }

        var (exitCode, output, errors) = await ServerProcess.RunToExitAsync(_folder, Data, settings);

        Assert.Equal(1, exitCode);
        var line = Assert.Single(errors);
        Assert.StartsWith("pinchvale-server: ", line);
        Assert.Contains(named, line);
        Assert.DoesNotContain(output.Concat(errors), l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        if (mistake != "schema newer than the server")
        {
            Assert.False(File.Exists(Path.Combine(Data, "pinchvale.db")), "a failed start made a database");
        }

        if (mistake == "certificate missing")
        {
            Assert.False(File.Exists(Path.Combine(_folder, "no-such.pfx")), "a certificate was made in place of the missing one");
            Assert.Empty(Directory.GetFiles(Data, "*.pfx"));
        }

        if (mistake == "PostgreSQL unreachable")
        {
            Assert.Contains(output, l => l.Contains("does not answer yet", StringComparison.Ordinal));
        }
    }

    private Dictionary<string, string?> Make(string mistake) => mistake switch
    {
        "game port in use" => new() { ["urls"] = $"https://127.0.0.1:{TakenPort}" },
        "console port in use" => new() { ["Console:Urls"] = $"https://127.0.0.1:{TakenPort}" },
        "metrics port in use" => new() { ["Metrics:Urls"] = $"http://127.0.0.1:{TakenPort}" },
        "metrics address not http" => new() { ["Metrics:Urls"] = "ftp://127.0.0.1:9464" },
        "PostgreSQL unreachable" => new()
        {
            ["Database:Provider"] = "postgres",
            ["Database:ConnectionString"] = $"Host=127.0.0.1;Port={FreePort()};Database=pinchvale;Username=pinchvale;Password=unused",
            ["Database:StartupWaitSeconds"] = "1",
        },
        "PostgreSQL connection string unreadable" => new() { ["Database:Provider"] = "postgres", ["Database:ConnectionString"] = "Host=x;Bogus Keyword=1" },
        "malformed appsettings.json" => Write("appsettings.json", """{ "Security": { "ClientKey": """),
        "value that does not convert" => new() { ["Game:DailyLives"] = "many" },
        "database folder missing" => new() { ["Database:Path"] = Path.Combine(_folder, "no-such-folder", "game.db") },
        "database path is a folder" => new() { ["Database:Path"] = Directory.CreateDirectory(Path.Combine(_folder, "a-folder")).FullName },
        "schema newer than the server" => NewerSchema(),
        "bad known proxy" => new() { ["Server:KnownProxies:0"] = "10.0.0.300" },
        "certificate missing" => new() { ["Tls:CertificatePath"] = Path.Combine(_folder, "no-such.pfx") },
        "certificate corrupt" => Write("corrupt.pfx", "not a certificate", "Tls:CertificatePath"),
        "certificate password wrong" => WithPassword(),
        "PEM key missing" => new() { ["Tls:CertificatePemPath"] = Path.Combine(_folder, "cert.pem") },
        "PEM certificate corrupt" => new()
        {
            ["Tls:CertificatePemPath"] = Write("cert.pem", "-----BEGIN CERTIFICATE-----\nbm90IGEgY2VydA==\n-----END CERTIFICATE-----\n", "x")["x"],
            ["Tls:KeyPemPath"] = Write("key.pem", "-----BEGIN PRIVATE KEY-----\nbm90IGEga2V5\n-----END PRIVATE KEY-----\n", "x")["x"],
        },
        "Kestrel's own certificate" => new() { ["Kestrel:Certificates:Default:Path"] = Path.Combine(_folder, "kestrel.pem") },
        "log formatter unknown" => new() { ["Logging:Console:FormatterName"] = "xml" },
        _ => throw new ArgumentOutOfRangeException(nameof(mistake), mistake, null),
    };

    private Dictionary<string, string?> Write(string name, string text, string? setting = null)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return setting is null ? [] : new() { [setting] = path };
    }

    private Dictionary<string, string?> WithPassword()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var certificate = new CertificateRequest("CN=x", key, HashAlgorithmName.SHA256).CreateSelfSigned(DateTimeOffset.UtcNow, DateTimeOffset.UtcNow.AddDays(1));
        var path = Path.Combine(_folder, "locked.pfx");
        File.WriteAllBytes(path, certificate.Export(X509ContentType.Pkcs12, "right"));
        return new() { ["Tls:CertificatePath"] = path, ["Tls:CertificatePassword"] = "wrong" };
    }

    private Dictionary<string, string?> NewerSchema()
    {
        var path = Path.Combine(Data, "pinchvale.db");
        Task.Run(async () =>
        {
            await using var store = new SqliteGameStore(path);
            await store.MigrateAsync();
        }).GetAwaiter().GetResult();
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=false"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO schema_versions (version, applied_at) VALUES (999, 0)";
            command.ExecuteNonQuery();
        }

        return [];
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
