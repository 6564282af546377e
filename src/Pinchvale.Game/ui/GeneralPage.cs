using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.sound;

namespace Pinchvale.Game.ui;

/// <summary>
/// Base of every full-screen page on the page stack. Its back button (optional) closes the top page
/// with the button sound.
/// </summary>
public class GeneralPage : Behaviour
{
    public Button? m_backButton;

    /// <summary>Leaves by sliding off to the left, as the main menu's stacked pages do, instead of fading out.</summary>
    public bool m_slidesOut;

    public CanvasGroup? canvasGroup { get; private set; }

    /// <summary>Dismisses the top page of the stack.</summary>
    public virtual void OnDismissPageButtonClicked() => UIPageManager.Instance.OnDismissPageButtonClicked();

    public virtual void OnDismissPageButtonClicked(GeneralPage page) => UIPageManager.Instance.OnDismissPageButtonClicked(page);

    /// <summary>Runs once the page has faded out and been destroyed.</summary>
    public virtual void OnPageDismissed()
    {
    }

    /// <summary>Wires the page when it becomes active; pages that override it call the base first.</summary>
    protected virtual void OnPageEnabled()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        m_backButton?.OnClick.AddListener(OnBackButtonPressed);
    }

    protected virtual void OnPageDisabled() => m_backButton?.OnClick.RemoveAllListeners();

    protected sealed override void OnEnabled() => OnPageEnabled();

    protected sealed override void OnDisabled() => OnPageDisabled();

    private void OnBackButtonPressed()
    {
        SoundManager.Instance.PlaySound(SFX.BUTTON);
        UIPageManager.Instance.OnDismissPageButtonClicked();
    }
}
