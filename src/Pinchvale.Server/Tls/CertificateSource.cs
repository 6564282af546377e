using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Logging;

namespace Pinchvale.Server.Tls;

/// <summary>
/// The certificate the server presents on every new connection. Its files are looked at every
/// <see cref="TlsOptions.ReloadSeconds"/>: a renewal (certbot's, an ACME client's, a copied file) is served from the next
/// handshake on without a restart. A renewal that cannot be read yet (half written, a key not matching) is logged and
/// the certificate in use kept; the next look tries again.
/// </summary>
internal sealed class CertificateSource : IDisposable
{
    private readonly TlsOptions _options;
    private readonly ILogger _log;
    private readonly Timer _timer;
    private X509Certificate2 _current;
    private byte[] _filesHash;
    private byte[]? _failedHash;

    private CertificateSource(TlsOptions options, ILogger log, X509Certificate2 current, byte[] filesHash)
    {
        _options = options;
        _log = log;
        _current = current;
        _filesHash = filesHash;
        var period = TimeSpan.FromSeconds(options.ReloadSeconds);
        _timer = new Timer(_ => Refresh(), null, period, period);
    }

    /// <summary>The certificate served now.</summary>
    public X509Certificate2 Current => Volatile.Read(ref _current);

    /// <summary>The SHA-256 of the certificate served now, upper-case hex.</summary>
    public string Fingerprint => ServerCertificate.Fingerprint(Current);

    /// <summary>Generates the development certificate when it is the one asked for and missing, then reads it and starts watching its files.</summary>
    public static CertificateSource Open(TlsOptions options, ILogger log)
    {
        if (ServerCertificate.CreateIfMissing(options))
        {
            log.CertificateGenerated(options.CertificatePath!);
        }

        var hash = HashFiles(options);
        return new CertificateSource(options, log, ServerCertificate.Load(options), hash);
    }

    /// <summary>Reads the files again when they changed since the last look.</summary>
    public void Refresh()
    {
        lock (_timer)
        {
            byte[] hash;
            try
            {
                hash = HashFiles(_options);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.CertificateNotReloaded(Fingerprint, e.Message);
                return;
            }

            if (hash.AsSpan().SequenceEqual(_filesHash) || hash.AsSpan().SequenceEqual(_failedHash))
            {
                return;
            }

            try
            {
                Volatile.Write(ref _current, ServerCertificate.Load(_options));
                _filesHash = hash;
                _failedHash = null;
                _log.CertificateReloaded(Fingerprint);
            }
            catch (InvalidOperationException e)
            {
                // Logged once per content: the same half-written renewal is not worth a line every few seconds.
                _failedHash = hash;
                _log.CertificateNotReloaded(Fingerprint, e.Message);
            }
        }
    }

    public void Dispose() => _timer.Dispose();

    private static byte[] HashFiles(TlsOptions options)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (_, path) in ServerCertificate.Files(options))
        {
            hash.AppendData(File.Exists(path) ? File.ReadAllBytes(path) : []);
        }

        return hash.GetHashAndReset();
    }
}
