using Pinchvale.Engine.Core;

namespace Pinchvale.Game.net;

/// <summary>The player's session token, kept in the settings store under "session".</summary>
public static class SessionToken
{
    public const string SettingsKey = "session";

    /// <summary>The stored token; the empty string when none is stored.</summary>
    public static string Read() => EngineContext.Current.Settings?.GetString(SettingsKey) ?? "";

    /// <summary>Stores the token and saves the settings, so the session outlives the process.</summary>
    public static void Write(string token)
    {
        var settings = EngineContext.Current.Settings;
        if (settings is null)
        {
            Log.Error("The session token cannot be kept: the host has no settings store.");
            return;
        }

        settings.SetString(SettingsKey, token);
        settings.Save();
    }
}
