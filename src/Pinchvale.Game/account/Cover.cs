using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ads;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.net.push;
using Pinchvale.Game.profile;
using Pinchvale.Game.sound;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.account;

/// <summary>
/// The start screen: the title cover with the intro music, the server and version check ("ping"),
/// and on a tap the stored session's profile — straight to the main menu when it is usable, to the
/// log-in page otherwise. The cover takes its tap from the first frame; a tap before the check has
/// passed waits for it.
/// </summary>
public class Cover : Behaviour
{
    public CanvasGroup? m_coverGroup;
    public Graphic? m_gameLogo;
    public string m_loginPage = "UI/LoginPage";

    /// <summary>Whether this is a development build, the only kind that writes the developer log.</summary>
    public bool developmentBuild = true;

    private bool _serverChecked;
    private bool _tapWaiting;

    protected override void OnCreated() => SceneObject.Context.Log.Enabled = developmentBuild;

    protected override void OnStarted()
    {
        AdManager.Instance.Init();
        SoundManager.Instance.PlayBGM(BGM.INTRO, false);
        SceneObject.Context.GetService<PushNotificationService>()?.Initialize(_ => { }, showWhileInFront: false);
        PingServer();
    }

    public void PingServer()
    {
        var routine = StartRoutine(PingRoutine());
        // The cover can be tapped while the server is checked: the tap waits for the check to pass.
        MavrinUtils.SetTimeout(routine, this)
            .SetBlocksScreen(false)
            .SetMessage("Connecting to server")
            .SetTimeoutLength(10)
            .SetAllowCancelTime(3)
            .SetOnCancelled(DisplayFailedConnectionMessage)
            .SetOnTimeout(DisplayFailedConnectionMessage)
            .Init();
    }

    // Each message about a server that cannot be used offers a second way on beside trying again: quitting.
    public void DisplayFailedConnectionMessage() => OfferRetry("Failed", "Could not connect to server.\nPress OK to try again.", PingServer);

    /// <summary>The profile fetch ended without an answer; its OK fetches again.</summary>
    public void DisplayFailedProfileMessage() => OfferRetry("Failed", "Could not load your profile.\nPress OK to try again.", FetchProfile);

    private void OfferRetry(string title, string message, Action retry) =>
        PopupManager.Instance.ShowYesNoPopup(title, message, "OK", "Quit", retry, Quit);

    public void OnCoverClicked()
    {
        if (m_coverGroup is null || !m_coverGroup.Interactable)
        {
            return;
        }
        m_coverGroup.Interactable = false;
        if (!_serverChecked)
        {
            _tapWaiting = true;
            return;
        }
        FetchProfile();
    }

    private void Quit() => SceneObject.Context.RequireService<AppLifetime>().Quit();

    private void FetchProfile() => UserProfile.Instance.FetchUserProfile(OnProfileLoaded, ShowLoginPage, DisplayFailedProfileMessage);

    private IEnumerator PingRoutine()
    {
        var api = new PingApi();
        yield return new WaitUntil(() => !api.keepWaiting || api.isUnreachable);
        var popups = PopupManager.Instance;
        if (api.isUnreachable)
        {
            DisplayFailedConnectionMessage();
            yield break;
        }
        switch (api.pingError)
        {
            case PingErrorType.NEW_VERSION:
                var link = api.storeLink;
                popups.ShowPopup("Update", "System detects a new version on app store. Goto the store to update now?", "OK", () =>
                {
                    SceneObject.Context.GetService<UrlOpener>()?.Open(link);
                    popups.ShowPopup("Update", "You have to update the game before playing. If you have done it, you need to restart the game.", "OK", PingServer);
                });
                break;
            case PingErrorType.VERSION_MISSING:
                OfferRetry("Error", "Unable to fetch the app version. Press OK to try again.", PingServer);
                break;
            case PingErrorType.CONNECTION_FAILED:
                OfferRetry("Error", "Server is in maintaince. Press OK to try again.", PingServer);
                break;
            case PingErrorType.NONE when api.isOk:
                _serverChecked = true;
                if (_tapWaiting)
                {
                    _tapWaiting = false;
                    FetchProfile();
                }
                break;
        }
    }

    private void OnProfileLoaded()
    {
        var profile = UserProfile.Instance;
        if (!profile.guest && (profile.username.Length == 0 || profile.email.Length == 0))
        {
            ShowLoginPage();
            return;
        }
        if (m_coverGroup is { } group)
        {
            Tweens.Value(group.Alpha, 0f, 0.25f, a => group.Alpha = a).SetDelay(0.25f).SetTarget(SceneObject);
        }
        var scenes = SceneObject.Context.Scenes;
        if (m_gameLogo is { } logo)
        {
            Tweens.Value(logo.Color, logo.Color.WithAlpha(0f), 0.5f, c => logo.Color = c).SetTarget(SceneObject)
                .OnComplete(() => scenes.LoadScene("Scenes/HomeScene"));
        }
        else
        {
            scenes.LoadScene("Scenes/HomeScene");
        }
    }

    private void ShowLoginPage()
    {
        if (m_coverGroup is not { } group)
        {
            UIPageManager.Instance.ShowPage(m_loginPage);
            return;
        }
        Tweens.Value(group.Alpha, 0f, 0.5f, a => group.Alpha = a).SetTarget(SceneObject).OnComplete(() =>
        {
            group.SceneObject.SetActive(false);
            UIPageManager.Instance.ShowPage(m_loginPage);
        });
    }
}
