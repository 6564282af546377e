using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Game.gameplay;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.gamescreen;

/// <summary>
/// "Watch again": shows the winning catch once more from the play's own record — a fresh play of the
/// same stage, seed and inputs, brought in a blink to a second before the catch and then stepped at
/// the normal pace until a moment after the win — in place of the victory view, which comes back
/// when it ends or when the player taps or presses a key. It proves that what the player saw is
/// what the record holds.
/// </summary>
public sealed class CatchReplay : Behaviour
{
    public const float LeadSeconds = 1f;
    public const float TailSeconds = 1.5f;

    public StagePictures m_pictures = null!;
    public SceneObject? m_victoryPanel;
    public SceneObject? m_banner;

    /// <summary>"Watch again", offered while the points wait to be collected.</summary>
    public SceneObject? m_watchButton;

    public SceneObject? m_collectButton;

    private ReplayCursor? m_cursor;
    private int m_endStep;

    public bool isPlaying => m_cursor is not null;

    /// <summary>Starts the replay of the won play's winning catch; nothing without a won play.</summary>
    public void OnWatchAgainButtonClicked()
    {
        if (isPlaying || GameControlBase.Instance is not { play: { } play, winningSteps: { } steps } control || control.StageFileOf() is not { } stage)
        {
            return;
        }
        var cursor = new ReplayCursor(play.ToRecord(), stage);
        var from = Math.Max(0, steps.Catch - StageSim.StepsOf(LeadSeconds));
        while (cursor.Sim.StepIndex < from && cursor.Step())
        {
        }
        m_cursor = cursor;
        m_endStep = steps.Win + StageSim.StepsOf(TailSeconds);
        m_pictures.Follow(cursor.Sim);
        m_victoryPanel?.SetActive(false);
        m_banner?.SetActive(true);
    }

    protected override void OnFrame()
    {
        var offered = m_collectButton is { ActiveSelf: true };
        if (m_watchButton is { } watch && watch.ActiveSelf != offered)
        {
            watch.SetActive(offered);
        }
        if (isPlaying && (Input.WasPointerPressed() || Input.WasKeyPressed(Key.Escape) || Input.WasKeyPressed(Key.Space) || Input.WasKeyPressed(Key.Enter)
            || Input.WasGamepadPressed(GamepadButton.South) || Input.WasGamepadPressed(GamepadButton.East)))
        {
            End();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (m_cursor is not { } cursor)
        {
            return;
        }
        if (cursor.Sim.StepIndex >= m_endStep || !cursor.Step())
        {
            End();
            return;
        }
        foreach (var e in cursor.Sim.Events)
        {
            ClawController.Instance?.OnPlayEvent(cursor.Sim, e);
        }
    }

    private void End()
    {
        m_cursor = null;
        m_banner?.SetActive(false);
        if (GameControlBase.Instance?.play?.Sim is { } live)
        {
            m_pictures.Follow(live);
            ClawController.Instance?.SetEmoji(live.Claw.emoji);
        }
        m_victoryPanel?.SetActive(true);
    }
}
