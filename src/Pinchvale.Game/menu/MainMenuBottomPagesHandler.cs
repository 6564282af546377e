using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.profile;
using Pinchvale.Game.util;

namespace Pinchvale.Game.menu;

/// <summary>
/// The main menu's page handler: it greets the player once the profile arrives and keeps the points
/// balance on screen while it is active.
/// </summary>
public class MainMenuBottomPagesHandler : Behaviour
{
    public static MainMenuBottomPagesHandler? Instance { get; private set; }

    public TextLabel? m_greetingText;
    public TextLabel? m_gpointHomeText;
    public TextLabel? m_gpointStoreText;

    protected override void OnCreated()
    {
        Instance = this;
        UserProfile.Instance.FetchUserProfile(OnProfileLoaded, null);
    }

    protected override void OnEnabled() => UserProfile.Instance.onPointChanged += OnPointChanged;

    protected override void OnDisabled()
    {
        if (UserProfile.HasInstance)
        {
            UserProfile.Instance.onPointChanged -= OnPointChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Shows the balance as <see cref="UserProfile.points"/> has it now, whatever a notification carried.</summary>
    public void RefreshPoints()
    {
        var text = MavrinUtils.ToCurrency(UserProfile.Instance.points);
        if (m_gpointHomeText is not null)
        {
            m_gpointHomeText.Text = text;
        }
        if (m_gpointStoreText is not null)
        {
            m_gpointStoreText.Text = text + " <size=\"8\">ZP</size>";
        }
    }

    private void OnProfileLoaded()
    {
        if (m_greetingText is not null)
        {
            m_greetingText.Text = $"Hello, {UserProfile.Instance.username}!";
        }
        RefreshPoints();
    }

    private void OnPointChanged(int _) => RefreshPoints();
}
