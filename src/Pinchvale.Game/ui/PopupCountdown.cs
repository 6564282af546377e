/*
 * Counts down in steps from a starting number, driven by the frame loop, and reports when it
 * reaches 0. InitWindow sets the count, texts and callbacks; from then on OnFrame gathers frame
 * time and takes one off the count per full step. The window does not close itself: PopupManager
 * wraps the callbacks it passes in, so that after the caller's action the window is dismissed and
 * the next queued popup is shown.
 */
using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.util;

namespace Pinchvale.Game.ui;

/// <summary>
/// A popup with a running countdown: a fill that empties once per second, the whole seconds left,
/// proceed and quit buttons, and a callback when the count reaches 0. The count runs only while the
/// window is shown (a queued popup is inactive).
/// </summary>
[NotWired(nameof(m_contentText), "the countdown shows in its dial and its caption, not in a message")]
[NotWired(nameof(m_buttonBlueSprite), "its buttons keep their own faces")]
public class PopupCountdown : PopupWindow
{
    public Image? m_countdown;
    public TextLabel? m_countdownText;
    public TextLabel? m_buttonText1;
    public TextLabel? m_buttonText2;
    public TextLabel? m_quitButtonText;
    public float countdownStep;
    /// <summary>
    /// Seconds of gathered frame time per count. The dial loses 1 per second whatever this is, so
    /// the two stay in step only at 1.
    /// </summary>
    public float countdownThreshold = 1f;
    public Action? timeoutCallback;

    private float _countdownTime;

    /// <summary>
    /// Setting it also rewrites the caption, rounded to a whole number: 2.7 shows "3".
    /// </summary>
    public float countdownTime
    {
        get => _countdownTime;
        set
        {
            _countdownTime = value;
            if (m_countdownText is not null)
            {
                m_countdownText.Text = value.ToString("0", CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// Call once per window, since listeners are added, not replaced. Rejected input returns before
    /// anything is set, so a new window's count stays 0 and OnFrame does nothing.
    /// </summary>
    public void InitWindow(string? title, float countdownTime, Action? proceedCallback, Action? timeoutCallback, Action? quitCallback,
        string? buttonText1 = "OK", string? buttonText2 = null, string? quitButtonText = "Quit")
    {
        if (string.IsNullOrEmpty(buttonText1) && string.IsNullOrEmpty(buttonText2))
        {
            Log.Error("Cannot instantiate PopupCountdown with null button text");
            return;
        }
        if (countdownTime <= 0f)
        {
            Log.Error("Cannot instantiate PopupCountdown with <= 0 countdownTime");
            return;
        }
        if (m_titleText is not null)
        {
            m_titleText.Text = title ?? "";
        }
        countdownStep = 0f;
        this.countdownTime = countdownTime;
        if (proceedCallback is not null)
        {
            m_firstButton?.OnClick.AddListener(proceedCallback);
        }
        if (quitCallback is not null)
        {
            m_secondButton?.OnClick.AddListener(quitCallback);
        }
        this.timeoutCallback = timeoutCallback;
        m_secondButton?.IsCancel = true;
        SetLabel(m_buttonText1, buttonText1);
        SetLabel(m_buttonText2, buttonText2);
        SetLabel(m_quitButtonText, quitButtonText);
    }

    protected override void OnFrame()
    {
        if (countdownTime <= 0f)
        {
            return;
        }
        var dt = Time.DeltaTime;
        countdownStep += dt;
        if (m_countdown is not null)
        {
            m_countdown.FillAmount -= dt;
        }
        if (countdownStep < countdownThreshold)
        {
            return;
        }
        // Keeps the remainder so that no time is lost: 0.98 plus a 0.05 frame leaves 0.03. A long
        // frame still takes off only one count.
        countdownStep -= countdownThreshold;
        countdownTime -= 1f;
        if (countdownTime > 0f)
        {
            if (m_countdown is not null)
            {
                m_countdown.FillAmount = 1f;
            }
            return;
        }
        // A fractional start can pass below 0 (0.5 becomes -0.5). Storing 0 before the callback
        // also makes later frames return early, so it runs once.
        countdownTime = 0f;
        if (m_countdown is not null)
        {
            m_countdown.FillAmount = 0f;
        }
        timeoutCallback?.Invoke();
    }

    private static void SetLabel(TextLabel? label, string? text)
    {
        if (label is not null)
        {
            label.Text = text ?? "";
        }
    }
}
