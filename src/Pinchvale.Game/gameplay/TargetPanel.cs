using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// Introduces the stage's target before play: fades in with the target's picture and reward, holds,
/// fades out and then reports that it has finished. A tap while it shows skips to the fade-out.
/// One per scene; a second panel removes its whole object.
/// </summary>
public sealed class TargetPanel : Behaviour
{
    public CanvasGroup? m_canvasGroup;
    public Image? m_targetImage;
    public TextLabel? m_rewardText;
    public float fadeDuration = 0.5f;
    public float showDuration = 3f;

    private bool m_isPlaying;
    private Action? m_onFinished;
    private readonly List<object> m_ids = [];

    public static TargetPanel? Instance => SceneInstance<TargetPanel>.Get();

    /// <summary>Whether the introduction is showing (from the set-up until it has finished).</summary>
    public bool isPlaying => m_isPlaying;

    /// <summary>Shows <paramref name="targetSprite"/> with <paramref name="reward"/>, then calls <paramref name="onFinished"/>.</summary>
    public void SetUp(Sprite? targetSprite, int reward, Action? onFinished)
    {
        if (m_targetImage is { } image)
        {
            image.Sprite = targetSprite;
        }
        if (m_rewardText is { } text)
        {
            text.Text = MavrinUtils.ToCurrency(reward);
        }
        m_onFinished = onFinished;
        TakeInput(true);
        m_isPlaying = true;
        MavrinUtils.KillAllTweens(m_ids);
        Fade(1f, () => m_ids.Add(DelayedCall(showDuration, () => Fade(0f, Finish))));
    }

    protected override void OnCreated()
    {
        if (Instance is not null)
        {
            SceneObject.Destroy();
            return;
        }
        SceneInstance<TargetPanel>.Set(this);
    }

    /// <summary>Skips the rest of the introduction to its fade-out, as a tap does.</summary>
    public void Skip()
    {
        if (!m_isPlaying)
        {
            return;
        }
        MavrinUtils.KillAllTweens(m_ids);
        Fade(0f, Finish);
    }

    protected override void OnFrame()
    {
        if (Input.WasPointerPressed())
        {
            Skip();
        }
    }

    /// <summary>Fades the panel to <paramref name="alpha"/>, keeping the step's handle so that a tap or a new set-up can cancel it.</summary>
    private void Fade(float alpha, Action then)
    {
        var group = m_canvasGroup;
        m_ids.Add(Tweens.Value(group?.Alpha ?? alpha, alpha, fadeDuration, a => group?.Alpha = a).SetTarget(SceneObject).OnComplete(then).Handle);
    }

    private void Finish()
    {
        m_isPlaying = false;
        m_ids.Clear();
        m_onFinished?.Invoke();
        TakeInput(false);
    }

    private void TakeInput(bool take)
    {
        if (m_canvasGroup is { } group)
        {
            group.Interactable = take;
            group.BlocksRaycasts = take;
        }
    }
}
