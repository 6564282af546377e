using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.account;

/// <summary>
/// Shows each message of the <see cref="PhoneInbox"/> as a phone's notification banner sliding in at
/// the top of the window, one at a time, for a few seconds. Clicking it hands the code in it to the
/// inbox's <see cref="PhoneInbox.CodeChosen"/> (the open verification page takes it) and hides the banner.
/// </summary>
public sealed class PhoneMessageBanner : Behaviour
{
    public const float ShowSeconds = 6f;
    public const float SlideSeconds = 0.3f;

    public RectTransform? m_banner;
    public TextLabel? m_sender;
    public TextLabel? m_text;
    public Button? m_button;
    public float shownY = -24f;
    public float hiddenY = 220f;

    private PhoneMessage? _showing;
    private float _shownFor;

    public PhoneMessage? Showing => _showing;

    public void OnBannerClicked()
    {
        if (_showing?.Code is { } code)
        {
            PhoneInbox.Current?.Choose(code);
        }
        Hide();
    }

    protected override void OnCreated()
    {
        SceneObject.KeepAcrossScenes();
        m_button?.OnClick.AddPersistentListener(OnBannerClicked);
        Place(hiddenY);
    }

    protected override void OnFrame()
    {
        if (_showing is not null)
        {
            _shownFor += Time.RealDeltaTime;
            if (_shownFor >= ShowSeconds)
            {
                Hide();
            }
            return;
        }
        if (PhoneInbox.Current is { } inbox && inbox.TryTake(out var message))
        {
            Show(message);
        }
    }

    private void Show(PhoneMessage message)
    {
        _showing = message;
        _shownFor = 0f;
        if (m_sender is not null)
        {
            m_sender.Text = "Messages · Pinchvale";
        }
        if (m_text is not null)
        {
            m_text.Text = message.Code is { } code ? $"{message.Text}\n<b>Tap to use {code}</b>" : message.Text;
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
