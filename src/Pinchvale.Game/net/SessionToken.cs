using Pinchvale.Engine.Core;
using Pinchvale.Engine.Platform;

namespace Pinchvale.Game.net;

/// <summary>The player's session token, kept in the settings store under "session".</summary>
public static class SessionToken
{
    public const string SettingsKey = "session";

    /// <summary>The stored token; the empty string when none is stored.</summary>
    public static string Read() => EngineContext.Current.GetService<SettingsStore>()?.GetString(SettingsKey) ?? "";

    /// <summary>
    /// Asks the server, best effort, to end the stored session; the caller forgets the token at once, answered or not.
    /// A log-out that only forgot it would leave the session usable by whoever copied it.
    /// </summary>
    public static void EndOnServer()
    {
        if (Read().Length > 0)
        {
            _ = new commands.LogOutApi();
        }
    }

    /// <summary>Stores the token and saves the settings, so the session outlives the process.</summary>
    public static void Write(string token)
    {
        var settings = EngineContext.Current.GetService<SettingsStore>();
        if (settings is null)
        {
            Log.Error("The session token cannot be kept: the host has no settings store.");
            return;
        }

        settings.SetString(SettingsKey, token);
        settings.Save();
    }
}
