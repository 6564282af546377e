using System.Security.Cryptography;
using Pinchvale.Server.Configuration;

namespace Pinchvale.Server.Accounts;

/// <summary>
/// The key one-time codes are stored under: the "Security:CodeSecret" setting, or a key generated once and kept
/// in a file only the server's user can read. Servers sharing one database must share this key.
/// </summary>
internal static class CodeSecret
{
    private const int KeyBytes = 32;

    public static byte[] Load(SecurityOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.CodeSecret))
        {
            return Decode(options.CodeSecret, "Security:CodeSecret");
        }

        var path = options.CodeSecretPath;
        if (!File.Exists(path))
        {
            TryCreate(path);
        }

        return Decode(File.ReadAllText(path).Trim(), path);
    }

    private static void TryCreate(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using var writer = new StreamWriter(new FileStream(path, options));
            writer.Write(Convert.ToBase64String(RandomNumberGenerator.GetBytes(KeyBytes)));
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another server created it first; theirs is read below.
        }
    }

    private static byte[] Decode(string text, string source)
    {
        try
        {
            var key = Convert.FromBase64String(text);
            return key.Length >= KeyBytes ? key : throw new InvalidOperationException($"The code secret in {source} is shorter than {KeyBytes} bytes.");
        }
        catch (FormatException e)
        {
            throw new InvalidOperationException($"The code secret in {source} is not base64.", e);
        }
    }
}
