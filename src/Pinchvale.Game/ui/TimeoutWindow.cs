using System.Collections;
using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.Tweening;
using Pinchvale.Game.util;

namespace Pinchvale.Game.ui;

/// <summary>
/// The window shown while a server call runs: the message with the seconds left before the wait is
/// given up, and a cancel button usable after a few seconds. It fades in only after a delay, so quick
/// calls never show it. It gives exactly one outcome — completed (the awaited routine ended,
/// finished or stopped), cancelled, or timed out — and ignores any later signal.
/// </summary>
[NotWired(nameof(m_titleText), "a waiting window shows its message and one cancel button")]
[NotWired(nameof(m_secondButton), "a waiting window shows its message and one cancel button")]
[NotWired(nameof(m_secondButtonText), "a waiting window shows its message and one cancel button")]
[NotWired(nameof(m_buttonBlueSprite), "a waiting window shows its message and one cancel button")]
public class TimeoutWindow : PopupWindow
{
    public string message = "Please wait...";
    public string cancelButtonText = "Cancel";
    public float showWindowTime = 1f;
    public float timeout = 15f;
    public float allowCancelTime = 5f;
    public Action? onCompleted;
    public Action? onCancelled;
    public Action? onTimeout;
    public Action? onDismissed;

    /// <summary>Whether the screen under the window is blocked from the moment of the request; a wait the player may tap past leaves it open.</summary>
    public bool blocksScreen = true;

    protected float m_timeElapsed;
    protected string m_id = "";

    private Routine? _awaited;
    private bool _outcomeGiven;
    private Action? _reportDismissed;
    private TimeoutWindowSettings _made;

    /// <summary>True when the window is fully shown.</summary>
    public bool m_isDisplayed => m_windowCanvasGroup?.Alpha == 1f;

    /// <summary>The routine whose end completes the window.</summary>
    public Routine? awaitedRoutine
    {
        get => _awaited;
        set => _awaited = value;
    }

    /// <summary>Which outcome the window gave, once it gave one.</summary>
    public TimeoutOutcome? Outcome { get; private set; }

    public virtual void InitWindow(Routine? routine, string message, float showWindowTime, float timeout, Action? onTimeout,
        Action? onCancelPressed, float allowCancelTime, string cancelButtonText, Action? onDismissed, Action? onCompleted)
    {
        _awaited = routine;
        this.message = message;
        this.showWindowTime = showWindowTime;
        this.timeout = timeout;
        this.onTimeout += onTimeout;
        onCancelled += onCancelPressed;
        this.allowCancelTime = allowCancelTime;
        this.cancelButtonText = cancelButtonText;
        this.onDismissed += onDismissed;
        this.onCompleted += onCompleted;
        InitWindow();
    }

    public virtual void InitWindow()
    {
        if (blocksScreen)
        {
            PopupManager.Instance.BlockScreenForTimeout();
        }
        if (m_windowCanvasGroup is { } group)
        {
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        if (m_contentText is not null)
        {
            m_contentText.Text = message;
        }
        m_firstButton = SetupButton(m_firstButton, m_firstButtonText, cancelButtonText, onCancelled);
        m_firstButton?.IsCancel = true;
        RefreshTexts();
        if (_awaited is not null)
        {
            StartRoutine(WatchAwaited(_awaited));
        }
        else
        {
            Complete();
        }
    }

    /// <summary>Finishes a window made through the setters: reports to the popup manager when dismissed, starts, and queues.</summary>
    public TimeoutWindow Init()
    {
        onDismissed += _reportDismissed ??= () => PopupManager.Instance.OnPopupWindowButtonPressed(this);
        InitWindow();
        PopupManager.Instance.TryPoppingUp(PopupType.TIMEOUT);
        return this;
    }

    public TimeoutWindow SetMessage(string text)
    {
        message = text;
        return this;
    }

    public TimeoutWindow SetDelayShowTime(float delay)
    {
        showWindowTime = delay;
        return this;
    }

    public TimeoutWindow SetTimeoutLength(float length)
    {
        timeout = length;
        return this;
    }

    public TimeoutWindow SetAllowCancelTime(float time)
    {
        allowCancelTime = time;
        return this;
    }

    public TimeoutWindow SetBlocksScreen(bool blocks)
    {
        blocksScreen = blocks;
        return this;
    }

    public TimeoutWindow SetCancelButtonText(string text)
    {
        cancelButtonText = text;
        return this;
    }

    public TimeoutWindow SetOnCancelled(Action? callback)
    {
        onCancelled += callback;
        return this;
    }

    public TimeoutWindow SetOnTimeout(Action? callback)
    {
        onTimeout += callback;
        return this;
    }

    public TimeoutWindow SetOnCompleted(Action? callback)
    {
        onCompleted += callback;
        return this;
    }

    public TimeoutWindow SetOnDismissed(Action? callback)
    {
        onDismissed += callback;
        return this;
    }

    /// <summary>Bound to the cancel button by the template; the caller's cancel callback runs as the button's own listener.</summary>
    public void OnCancelButtonPressed()
    {
        if (GiveOutcome(TimeoutOutcome.CANCELLED))
        {
            Dismiss();
        }
    }

    public virtual void OnTimeout()
    {
        if (GiveOutcome(TimeoutOutcome.TIMED_OUT))
        {
            onTimeout?.Invoke();
            Dismiss();
        }
    }

    public override void Display()
    {
        if (m_windowCanvasGroup is not { } group)
        {
            return;
        }
        Tweens.Value(group.Alpha, 1f, fadeIoDuration, a => group.Alpha = a)
            .SetDelay(showWindowTime).SetId(m_id).SetTarget(SceneObject)
            .OnComplete(() =>
            {
                group.Interactable = true;
                group.BlocksRaycasts = true;
            });
    }

    public override void Dismiss()
    {
        var tweens = SceneObject.Context.Tweens;
        if (!m_isDisplayed)
        {
            tweens.Kill(m_id);
        }
        var alpha = m_windowCanvasGroup?.Alpha ?? 0f;
        if (m_windowCanvasGroup is { } group)
        {
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        FadeOutAndSlide(fadeIoDuration * alpha, () =>
        {
            onDismissed?.Invoke();
            tweens.Kill(m_id);
            PopupManager.Instance.KeepForReuse(this);
        });
    }

    /// <summary>
    /// Puts a dismissed window back as its template made it, for the next wait: windows are reused
    /// because every server call of a play shows one, and building one costs a whole object tree.
    /// </summary>
    public void PrepareForReuse()
    {
        (message, cancelButtonText, showWindowTime, timeout, allowCancelTime, blocksScreen) =
            (_made.Message, _made.CancelButtonText, _made.ShowWindowTime, _made.Timeout, _made.AllowCancelTime, _made.BlocksScreen);
        (onCompleted, onCancelled, onTimeout, onDismissed) = (null, null, null, null);
        (m_timeElapsed, _awaited, _outcomeGiven, Outcome) = (0f, null, false, null);
        if (m_windowTransform is { } frame)
        {
            frame.AnchoredPosition = _made.FramePosition;
        }
        if (m_firstButton is { } cancel)
        {
            cancel.OnClick.RemoveAllListeners();
            cancel.Interactable = _made.CancelInteractable;
        }
    }

    protected override void OnWindowCreated()
    {
        base.OnWindowCreated();
        m_id = "timeout" + SceneObject.InstanceId.ToString(CultureInfo.InvariantCulture);
        _made = new TimeoutWindowSettings(message, cancelButtonText, showWindowTime, timeout, allowCancelTime, blocksScreen,
            m_windowTransform?.AnchoredPosition ?? default, m_firstButton?.Interactable ?? false);
    }

    protected override void OnFrame()
    {
        if (!m_isDisplayed || _outcomeGiven)
        {
            return;
        }
        m_timeElapsed += Time.DeltaTime;
        if (m_timeElapsed < 1f)
        {
            return;
        }
        m_timeElapsed = 0f;
        if (allowCancelTime > 0f)
        {
            allowCancelTime -= 1f;
            if (allowCancelTime <= 0f && m_firstButton is not null)
            {
                m_firstButton.Interactable = true;
            }
        }
        if (timeout > 0f)
        {
            timeout -= 1f;
            if (timeout <= 0f)
            {
                OnTimeout();
            }
        }
        RefreshTexts();
    }

    /// <summary>
    /// A routine that ended by an exception did not do its work: the window then stays for its own time-out or
    /// cancel, which is where the screen's recovery is.
    /// </summary>
    private IEnumerator WatchAwaited(Routine routine)
    {
        yield return routine;
        if (!routine.IsFaulted)
        {
            Complete();
        }
    }

    private void Complete()
    {
        if (GiveOutcome(TimeoutOutcome.COMPLETED))
        {
            onCompleted?.Invoke();
            Dismiss();
        }
    }

    private bool GiveOutcome(TimeoutOutcome outcome)
    {
        if (_outcomeGiven)
        {
            return false;
        }
        _outcomeGiven = true;
        Outcome = outcome;
        return true;
    }

    private void RefreshTexts()
    {
        if (m_contentText is not null)
        {
            m_contentText.Text = timeout > 0f ? $"{message} ({timeout.ToString("G", CultureInfo.InvariantCulture)})" : message;
        }
        if (m_firstButtonText is not null)
        {
            m_firstButtonText.Text = allowCancelTime > 0f
                ? $"{cancelButtonText} ({((int)MathF.Round(allowCancelTime, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture)})"
                : cancelButtonText;
        }
    }
}
