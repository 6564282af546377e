using System.Collections;
using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.profile;

/// <summary>
/// What the client knows about the signed-in player between scenes: the profile, the lives, the
/// login token of a log-in or sign-up in progress, and two one-shot flags for the main menu. Each
/// server operation runs behind a timeout window; on cancel or time-out neither action runs.
/// </summary>
public sealed class UserProfile : Singleton<UserProfile>, IPlayerScopedService
{
    /// <summary>Invoked after every successful profile fetch, after the caller's own success action.</summary>
    public Action? onUserProfileLoaded;

    /// <summary>Invoked with the new value whenever <see cref="points"/> is set.</summary>
    public Action<int>? onPointChanged;

    public PersonalInfo? m_personalInfo;

    /// <summary>The login token between the begin and complete steps of a log-in or sign-up.</summary>
    public string? token;

    public int lives;

    /// <summary>The last lives fetch reported a new day; the main menu shows its notice once and clears it.</summary>
    public bool liveRefilled;

    /// <summary>Set when the player gives up a stage; the main menu opens on its map and clears it.</summary>
    public bool startAtMapPage;

    public string username => m_personalInfo?.username ?? "";

    public string email => m_personalInfo?.email ?? "";

    public string countryCode => m_personalInfo?.countryCode ?? "";

    public string phoneNumber => m_personalInfo?.phoneNumber ?? "";

    /// <summary>The profile's points; 0 before any profile has been loaded.</summary>
    public int points
    {
        get => m_personalInfo?.point ?? 0;
        set
        {
            m_personalInfo ??= new PersonalInfo(null, null);
            m_personalInfo.point = value;
            onPointChanged?.Invoke(value);
        }
    }

    public bool guest => username.Length == 0 || username.Equals("guest", StringComparison.OrdinalIgnoreCase);

    public bool registered =>
        phoneNumber.Length > 0 && int.TryParse(phoneNumber, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    /// <param name="onNoOutcome">Run when the wait ends without an answer (time-out or cancel), so the caller can offer a retry.</param>
    public void FetchUserProfile(Action? onSuccess, Action? onFail, Action? onNoOutcome = null) =>
        Run(FetchProfileRoutine(onSuccess, onFail), "Loading your profile...", onNoOutcome);

    public void UpdateInfo(string username, string email, Action? onSuccess, Action? onFail) =>
        Run(UpdateInfoRoutine(username, email, onSuccess, onFail), "Submitting...");

    public void FetchLives(Action? onSuccess, Action? onFail) => Run(FetchLivesRoutine(onSuccess, onFail), "Loading your lives...");

    public void UpdateLives(int lives, Action? onSuccess, Action? onFail) => Run(UpdateLivesRoutine(lives, onSuccess, onFail), "Updating lives...");

    private void Run(IEnumerator routine, string message, Action? onNoOutcome = null) =>
        MavrinUtils.SetTimeout(StartRoutine(routine), this, message, onCancelPressed: onNoOutcome, onTimeout: onNoOutcome);

    private IEnumerator FetchProfileRoutine(Action? onSuccess, Action? onFail)
    {
        Log.Info("called");
        var api = new GetMyInfo();
        yield return api;
        if (!api.isOk)
        {
            onFail?.Invoke();
            yield break;
        }
        if (!int.TryParse(GetMyInfo.points, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var point))
        {
            // No outcome, like any unreadable reply: the wait goes on until the window's time-out or cancel.
            Log.Error($"The profile's points are not a whole number: '{GetMyInfo.points}'.");
            yield return new WaitUntil(() => false);
        }
        m_personalInfo = new PersonalInfo(GetMyInfo.countryCode, GetMyInfo.phoneNumber, GetMyInfo.username, GetMyInfo.email, point);
        onSuccess?.Invoke();
        onUserProfileLoaded?.Invoke();
    }

    private IEnumerator UpdateInfoRoutine(string newUsername, string newEmail, Action? onSuccess, Action? onFail)
    {
        m_personalInfo ??= new PersonalInfo(null, null);
        m_personalInfo.username = newUsername;
        m_personalInfo.email = newEmail;
        var api = new UpdateMyInfoApi(newUsername, newEmail);
        yield return api;
        (api.isOk ? onSuccess : onFail)?.Invoke();
    }

    private IEnumerator FetchLivesRoutine(Action? onSuccess, Action? onFail)
    {
        var api = new GetLivesApi();
        yield return api;
        if (!api.isOk)
        {
            onFail?.Invoke();
            yield break;
        }
        lives = api.lives;
        liveRefilled = api.isNewDay;
        onSuccess?.Invoke();
    }

    private IEnumerator UpdateLivesRoutine(int newLives, Action? onSuccess, Action? onFail)
    {
        lives = newLives;
        var api = new UpdateLivesApi(newLives);
        yield return api;
        (api.isOk ? onSuccess : onFail)?.Invoke();
    }
}
