using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.ui;

/// <summary>
/// A message window with a title, a text and one or two buttons. It is made transparent and not
/// interactable; <see cref="Display"/> fades it in with a small hop and makes it usable once the hop
/// lands; <see cref="Dismiss"/> makes it unusable at once, fades it out while it slides down, and
/// destroys it.
/// </summary>
public class PopupWindow : Behaviour
{
    public float fadeIoDuration = 0.5f;
    public float moveAnchorYWhenDismiss = -20f;

    public CanvasGroup? m_windowCanvasGroup;
    public RectTransform? m_windowTransform;
    public TextLabel? m_titleText;
    public TextLabel? m_contentText;
    public Button? m_firstButton;
    public Button? m_secondButton;
    public TextLabel? m_firstButtonText;
    public TextLabel? m_secondButtonText;
    public Sprite? m_buttonBlueSprite;

    /// <summary>One-button form: an empty title hides the title label; the second button is hidden.</summary>
    public void InitWindow(string? title, string? content, string buttonText, Action? onButtonPressed)
    {
        SetTitleAndContent(title, content);
        m_firstButton = SetupButton(m_firstButton, m_firstButtonText, buttonText, onButtonPressed);
        m_secondButton?.SceneObject.Parent?.SetActive(false);
        // A message has one way on, so Enter and Escape both take it; a choice between two waits for a click or the focus.
        SetDefault(m_firstButton, true);
        SetCancel(m_firstButton, true);
        if (m_firstButton?.TargetGraphic is Image face && m_buttonBlueSprite is not null)
        {
            face.Sprite = m_buttonBlueSprite;
        }
    }

    /// <summary>Two-button form; Escape and the pad's B take the <paramref name="negative"/> answer.</summary>
    public void InitWindow(string? title, string? content, string firstButtonText, string secondButtonText, Action? onFirstButtonPressed, Action? onSecondButtonPressed,
        PopupAnswer negative = PopupAnswer.Second)
    {
        SetTitleAndContent(title, content);
        m_firstButton = SetupButton(m_firstButton, m_firstButtonText, firstButtonText, onFirstButtonPressed);
        m_secondButton = SetupButton(m_secondButton, m_secondButtonText, secondButtonText, onSecondButtonPressed);
        SetDefault(m_firstButton, false);
        SetCancel(m_firstButton, negative == PopupAnswer.First);
        SetCancel(m_secondButton, negative == PopupAnswer.Second);
        if (m_secondButton is not null && !m_secondButton.SceneObject.ActiveSelf)
        {
            m_secondButton.SceneObject.SetActive(true);
        }
    }

    public virtual void Display()
    {
        SceneObject.SetActive(true);
        if (m_windowCanvasGroup is { } group)
        {
            Tweens.Value(group.Alpha, 1f, fadeIoDuration, a => group.Alpha = a).SetTarget(SceneObject);
        }
        if (m_windowTransform is { } frame)
        {
            var start = frame.AnchoredPosition;
            var end = start + new Vector2(0f, 1f);
            SceneObject.Context.Tweens.Progress(fadeIoDuration, t =>
            {
                var p = Vector2.Lerp(start, end, t) + new Vector2(0f, 10f * MathF.Sin(t * MathF.PI));
                frame.AnchoredPosition = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            }).SetTarget(SceneObject).OnComplete(() => SetInteractable(true));
        }
        else
        {
            SetInteractable(true);
        }
    }

    public virtual void Dismiss()
    {
        SetInteractable(false);
        FadeOutAndSlide(fadeIoDuration, SceneObject.Destroy);
    }

    /// <summary>
    /// Sets up one button and returns the button now in use: a text with a "/" is the path of a
    /// button template, which takes the old button's place (as the last child of its parent) and
    /// keeps its own label; any other text is the label.
    /// </summary>
    public virtual Button? SetupButton(Button? button, TextLabel? buttonText, string? text, Action? callback)
    {
        if (button is null)
        {
            return null;
        }
        var inUse = button;
        if (text is not null && text.Contains('/'))
        {
            var parent = button.SceneObject.Parent;
            var replacement = SceneObject.Context.Templates.Instantiate(text, parent);
            if (replacement?.GetComponentInChildren<Button>(includeInactive: true) is { } templateButton)
            {
                replacement.Transform.SetAsLastSibling();
                button.SceneObject.Destroy();
                inUse = templateButton;
            }
            else
            {
                Log.Error($"Button template '{text}' did not load.");
            }
        }
        else if (buttonText is not null)
        {
            buttonText.Text = text ?? "";
        }
        if (callback is not null)
        {
            inUse.OnClick.AddListener(callback);
        }
        return inUse;
    }

    private static void SetDefault(Button? button, bool isDefault)
    {
        if (button is not null)
        {
            button.IsDefault = isDefault;
        }
    }

    private static void SetCancel(Button? button, bool isCancel)
    {
        if (button is not null)
        {
            button.IsCancel = isCancel;
        }
    }

    /// <summary>Handler run when the window is made: it starts transparent and unusable.</summary>
    protected virtual void OnWindowCreated()
    {
        if (m_windowCanvasGroup is { } group)
        {
            group.Alpha = 0f;
            group.Interactable = false;
        }
    }

    protected sealed override void OnCreated() => OnWindowCreated();

    protected void SetInteractable(bool interactable)
    {
        if (m_windowCanvasGroup is { } group)
        {
            group.Interactable = interactable;
        }
    }

    /// <summary>Fades to transparent and slides the frame to <see cref="moveAnchorYWhenDismiss"/>, then runs <paramref name="done"/>.</summary>
    protected void FadeOutAndSlide(float duration, Action done)
    {
        if (m_windowCanvasGroup is { } group)
        {
            Tweens.Value(group.Alpha, 0f, duration, a => group.Alpha = a).SetTarget(SceneObject);
        }
        if (m_windowTransform is { } frame)
        {
            Tweens.Value(frame.AnchoredPosition.Y, moveAnchorYWhenDismiss, duration, y => frame.AnchoredPosition = frame.AnchoredPosition with { Y = y })
                .SetSnapping().SetTarget(SceneObject).OnComplete(done);
        }
        else
        {
            DelayedCall(duration, done);
        }
    }

    private void SetTitleAndContent(string? title, string? content)
    {
        if (m_titleText is not null)
        {
            if (string.IsNullOrEmpty(title))
            {
                m_titleText.SceneObject.SetActive(false);
            }
            else
            {
                m_titleText.Text = title;
            }
        }
        if (m_contentText is not null)
        {
            m_contentText.Text = content ?? "";
        }
    }
}
