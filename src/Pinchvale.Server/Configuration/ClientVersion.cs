namespace Pinchvale.Server.Configuration;

/// <summary>The three-part version form clients compare ("1.2.0").</summary>
internal static class ClientVersion
{
    public static bool IsValid(string? text)
    {
        var parts = text?.Split('.');
        return parts is { Length: 3 } && parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit) && int.TryParse(p, out _));
    }
}
