using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.ads.house;

/// <summary>
/// Runs one full-screen house ad: counts its seconds down on screen, closes itself at the end
/// (watched to the end) or when its close button is pressed (watched to the end only if the time
/// was up), and reports presses of its call to action as clicks. An ad that
/// <see cref="endsWhenAppLeft"/> is taken off the screen, unreported, when the app goes to the
/// background. Time is real time, so a game paused by its time scale does not hold the ad.
/// </summary>
public sealed class HouseAdPlayer : Behaviour
{
    public bool endsWhenAppLeft;

    public TextLabel? m_countdownText;
    public Image? m_countdownFill;
    /// <summary>The bar that grows across its track as the ad runs.</summary>
    public RectTransform? m_progressBar;
    public Button? m_closeButton;
    public Button? m_playNowButton;

    private float _duration;
    private float _elapsed;
    private Action<bool>? _onEnded;
    private Action? _onClicked;

    /// <summary>Whether the ad is still running: neither ended nor taken off the screen.</summary>
    public bool IsRunning => _onEnded is not null && !IsDestroyed;

    public float Remaining => Math.Max(_duration - _elapsed, 0f);

    /// <summary>Starts the ad; <paramref name="onEnded"/> is told once whether it ran to the end.</summary>
    public void Play(float seconds, Action<bool> onEnded, Action onClicked)
    {
        _duration = seconds;
        _elapsed = 0f;
        _onEnded = onEnded;
        _onClicked = onClicked;
        ShowTime();
    }

    public void OnCloseButtonPressed() => End(_elapsed >= _duration);

    public void OnPlayNowButtonPressed()
    {
        if (IsRunning)
        {
            _onClicked?.Invoke();
        }
    }

    protected override void OnCreated()
    {
        m_closeButton?.OnClick.AddListener(OnCloseButtonPressed);
        m_playNowButton?.OnClick.AddListener(OnPlayNowButtonPressed);
    }

    protected override void OnFrame()
    {
        if (!IsRunning)
        {
            return;
        }
        _elapsed += Math.Min(Time.RealDeltaTime, FrameClock.MaxDeltaTime);
        ShowTime();
        if (_elapsed >= _duration)
        {
            End(true);
        }
    }

    protected override void OnAppPaused()
    {
        if (endsWhenAppLeft && IsRunning)
        {
            _onEnded = null;
            SceneObject.Destroy();
        }
    }

    private void End(bool watchedToEnd)
    {
        var onEnded = _onEnded;
        if (onEnded is null || IsDestroyed)
        {
            return;
        }
        _onEnded = null;
        SceneObject.Destroy();
        onEnded(watchedToEnd);
    }

    private void ShowTime()
    {
        var share = _duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f) : 1f;
        if (m_countdownText is not null)
        {
            m_countdownText.Text = ((int)MathF.Ceiling(Remaining)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (m_countdownFill is not null)
        {
            m_countdownFill.FillAmount = 1f - share;
        }
        if (m_progressBar is not null)
        {
            m_progressBar.AnchorMax = new Vector2(share, 1f);
        }
    }
}
