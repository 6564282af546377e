using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.sound;
using Pinchvale.Game.util;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// The claw's controls and face in the game scene. The buttons put their presses into the game
/// controller's input latch, which the play consumes at its next step; the claw itself — steering,
/// the drop, grab, rise, return and release — is the play's (<see cref="SimClaw"/>), and this shows
/// its face and sounds what it does. The latest one created is the scene's.
/// </summary>
public class ClawController : Behaviour
{
    public Sprite?[] m_emojis = [];
    public SpriteRenderer? m_emojiSpriteRenderer;

    public static ClawController? Instance => SceneInstance<ClawController>.Get();

    /// <summary>The play's claw state; idle before a play is built.</summary>
    public ClawState state => GameControlBase.Instance?.play?.Sim.Claw.fsm.CurrentState ?? ClawState.CONTROLABLE;

    private static PlayInputLatch? Inputs => GameControlBase.Instance?.Inputs;

    public void OnLeftButtonPressed() => Inputs?.Hold(PlayInput.Left, true);

    public void OnRightButtonPressed() => Inputs?.Hold(PlayInput.Right, true);

    public void OnLeftRightButtonReleased()
    {
        Inputs?.Hold(PlayInput.Left, false);
        Inputs?.Hold(PlayInput.Right, false);
    }

    /// <summary>Asks the play for a catch at its next step; a claw already in a play ignores it.</summary>
    public void OnCatchButtonPressed() => Inputs?.Press(PlayInput.Catch);

    public void SetEmoji(Emoji emoji)
    {
        var index = (int)emoji;
        if (m_emojiSpriteRenderer is { } renderer && index < m_emojis.Length)
        {
            renderer.Sprite = m_emojis[index];
        }
    }

    /// <summary>
    /// The play waits at a catch before the claw drops; <paramref name="release"/> takes the limp roll the server
    /// revealed for it. Without a server to record it with, it drops at once on the play's own roll.
    /// </summary>
    public virtual void OnCatchRecorded(string? playId, Action<int?> release) => release(null);

    /// <summary>Shows and sounds what a step of the play did to the claw.</summary>
    public void OnPlayEvent(StageSim sim, SimEvent e)
    {
        switch (e.Kind)
        {
            case SimEventKind.EmojiChanged:
                SetEmoji((Emoji)e.Value);
                break;
            case SimEventKind.ArmsChanged:
                SoundManager.Instance.PlaySound(SFX.OPEN_CLOSE_CLAW);
                break;
            case SimEventKind.CarriageTravels:
                SoundManager.Instance.PlaySound(SFX.FALL_RISE);
                break;
        }
    }

    protected override void OnCreated() => SceneInstance<ClawController>.Set(this);
}
