using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// Shows the stage's target before play with its picture and reward. How long it shows is the
/// play's (<see cref="TargetIntro"/>): the panel fades as the play's introduction does and reports
/// that it has finished when the introduction ends; a tap while it shows asks the play to skip to
/// the fade-out at its next step. One per scene; a second panel removes its whole object.
/// </summary>
public sealed class TargetPanel : Behaviour
{
    public CanvasGroup? m_canvasGroup;
    public Image? m_targetImage;
    public TextLabel? m_rewardText;

    private bool m_isPlaying;
    private Action? m_onFinished;

    public static TargetPanel? Instance => SceneInstance<TargetPanel>.Get();

    /// <summary>Whether the introduction is showing (from the set-up until it has finished).</summary>
    public bool isPlaying => m_isPlaying;

    private static TargetIntro? Intro => GameControlBase.Instance?.play?.Sim.intro;

    /// <summary>Shows <paramref name="targetSprite"/> with <paramref name="reward"/>, then calls <paramref name="onFinished"/> when the play's introduction ends.</summary>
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
    }

    /// <summary>Skips the rest of the introduction to its fade-out, as a tap does.</summary>
    public void Skip()
    {
        if (m_isPlaying)
        {
            GameControlBase.Instance?.Inputs.Press(PlayInput.Skip);
        }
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

    protected override void OnFrame()
    {
        if (!m_isPlaying)
        {
            return;
        }
        // A tap taken by something over the stage (the first stage's rules, a question) is not a skip.
        if (Input.WasPointerPressed() && GameControlBase.Instance is { isRunning: true })
        {
            Skip();
        }
        var intro = Intro;
        m_canvasGroup?.Alpha = intro?.Alpha ?? 0f;
        if (intro is { isPlaying: false })
        {
            Finish();
        }
    }

    private void Finish()
    {
        m_isPlaying = false;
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
