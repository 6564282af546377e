using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.account;

/// <summary>
/// Shows the messages of the <see cref="PhoneInbox"/> as a phone's notification banner sliding in at
/// the top of the window. It stays until it is used — clicking it hands the code in it to the inbox's
/// <see cref="PhoneInbox.CodeChosen"/> (the open verification page takes it) — or closed with its
/// cross, so a player who looked away still finds the code; a newer message takes its place (its code
/// is the one that works), and leaving the scene (the code was typed and used) puts it away.
/// </summary>
public sealed class PhoneMessageBanner : Behaviour
{
    public const float SlideSeconds = 0.3f;

    public RectTransform? m_banner;
    public TextLabel? m_sender;
    public TextLabel? m_text;
    public Button? m_button;
    public Button? m_closeButton;
    /// <summary>Just under the pages' 140-unit header, so a notice left up never covers their back arrow.</summary>
    public float shownY = -150f;
    public float hiddenY = 220f;

    private PhoneMessage? _showing;

    public PhoneMessage? Showing => _showing;

    public void OnBannerClicked()
    {
        if (_showing?.Code is { } code)
        {
            PhoneInbox.Current?.Choose(code);
        }
        Hide();
    }

    public void OnCloseButtonClicked() => Hide();

    protected override void OnCreated()
    {
        SceneObject.KeepAcrossScenes();
        m_button?.OnClick.AddPersistentListener(OnBannerClicked);
        m_closeButton?.OnClick.AddPersistentListener(OnCloseButtonClicked);
        SceneObject.Context.Scenes.SceneLoaded += OnSceneLoaded;
        Place(hiddenY);
    }

    protected override void OnDestroyed() => SceneObject.Context.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void OnFrame()
    {
        if (PhoneInbox.Current is not { } inbox)
        {
            return;
        }
        PhoneMessage? newest = null;
        while (inbox.TryTake(out var message))
        {
            newest = message;
        }
        if (newest is not null)
        {
            Show(newest);
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_showing is not null)
        {
            Hide();
        }
    }

    private void Show(PhoneMessage message)
    {
        _showing = message;
        if (m_sender is not null)
        {
            m_sender.Text = "Messages · Pinchvale";
        }
        if (m_text is not null)
        {
            // The message is the sender's text: only the game's own line under it is markup.
            var text = RichText.Escape(message.Text);
            m_text.Text = message.Code is { } code ? $"{text}\n<b>Tap to use {RichText.Escape(code)}</b>" : text;
        }
        Slide(shownY);
    }

    private void Hide()
    {
        _showing = null;
        Slide(hiddenY);
    }

    private void Slide(float y)
    {
        if (m_banner is not { } banner)
        {
            return;
        }
        Tweens.Kill(banner.SceneObject);
        Tweens.Value(banner.AnchoredPosition.Y, y, SlideSeconds, v => banner.AnchoredPosition = banner.AnchoredPosition with { Y = v })
            .SetEase(y == shownY ? Ease.OutBack : Ease.InQuad).SetRealTime().SetTarget(banner.SceneObject);
    }

    private void Place(float y)
    {
        if (m_banner is not null)
        {
            m_banner.AnchoredPosition = new Vector2(m_banner.AnchoredPosition.X, y);
        }
    }
}
