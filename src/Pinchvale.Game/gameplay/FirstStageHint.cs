using Pinchvale.Engine.Core;
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.UI;
using Pinchvale.Game.util;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// A new player's first stage opens with the rules of the machine: where the chute is, what scores
/// and what costs a life. Shown once on this computer (the settings remember it was closed); the
/// play stands still under it, so the countdown and the target's introduction wait.
/// </summary>
public sealed class FirstStageHint : Behaviour
{
    public const string SeenKey = "firstStageHintSeen";
    public const string Title = "How to play";
    public const string Rules =
        "Steer the claw with the arrows, then press the claw to catch.\n" +
        "Drop the target into the chute on the right: it pays 2 ZP, any other prize 1 ZP.\n" +
        "A miss or the end of the time costs a life.";

    public CanvasGroup? m_canvasGroup;

    private bool m_isShowing;

    public static FirstStageHint? Instance => SceneInstance<FirstStageHint>.Get();

    public bool isShowing => m_isShowing;

    /// <summary>Whether the rules are due: on the day's first stage, until they were once closed.</summary>
    public static bool IsDue(SettingsStore? settings) =>
        settings is not null && !settings.Has(SeenKey) && StageManager.Instance.currentStageIndex == 0;

    public void Show()
    {
        m_isShowing = true;
        SetShown(true);
        GameControlBase.Instance?.Freeze(this, true);
    }

    /// <summary>Closes the rules for good and lets the play start.</summary>
    public void OnGotItButtonClicked()
    {
        if (!m_isShowing)
        {
            return;
        }
        Hide();
        if (SceneObject.Context.GetService<SettingsStore>() is { } settings)
        {
            settings.SetInt(SeenKey, 1);
            settings.Save();
        }
    }

    /// <summary>Takes the rules away without remembering them as read, so they come again next time.</summary>
    public void Hide()
    {
        m_isShowing = false;
        SetShown(false);
        GameControlBase.Instance?.Freeze(this, false);
    }

    protected override void OnCreated()
    {
        if (Instance is not null)
        {
            SceneObject.Destroy();
            return;
        }
        SceneInstance<FirstStageHint>.Set(this);
    }

    protected override void OnStarted()
    {
        if (IsDue(SceneObject.Context.GetService<SettingsStore>()))
        {
            Show();
        }
    }

    protected override void OnDestroyed() => GameControlBase.Instance?.Freeze(this, false);

    private void SetShown(bool shown)
    {
        if (m_canvasGroup is { } group)
        {
            group.Alpha = shown ? 1f : 0f;
            group.Interactable = shown;
            group.BlocksRaycasts = shown;
        }
    }
}
