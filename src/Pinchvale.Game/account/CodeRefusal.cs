using Pinchvale.Game.ui;

namespace Pinchvale.Game.account;

/// <summary>How the account pages tell the player why the server sent no code.</summary>
public static class CodeRefusal
{
    /// <summary>The word in the server's text for a number that must wait before another code ("… the wait between codes expires").</summary>
    public const string ThrottleWord = "expires";

    /// <summary>
    /// Shows the popup for the refusals the pages explain: an invalid number, and a number that must wait,
    /// in the server's own words (they say when a code can be sent). False for any other error, which shows nothing.
    /// </summary>
    public static bool TryShow(string? error)
    {
        if (error == "invalid_phone_number")
        {
            PopupManager.Instance.ShowPopup("Error", "Invalid phone number.", "OK");
            return true;
        }
        if (error is not null && error.Contains(ThrottleWord, StringComparison.Ordinal))
        {
            PopupManager.Instance.ShowPopup("Error", error, "OK");
            return true;
        }
        return false;
    }
}
