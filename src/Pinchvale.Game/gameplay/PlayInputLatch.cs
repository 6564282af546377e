using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// Holds what the player's controls did between two physics steps, for the next step to consume:
/// the steering buttons as held (a press released before the step still counts for that step), and
/// the presses of catch, skip and continue, once each.
/// </summary>
public sealed class PlayInputLatch
{
    private PlayInput m_held;
    private PlayInput m_pressed;

    public void Hold(PlayInput button, bool down)
    {
        if (down)
        {
            m_held |= button;
            m_pressed |= button;
        }
        else
        {
            m_held &= ~button;
        }
    }

    public void Press(PlayInput button) => m_pressed |= button;

    /// <summary>The input of the coming step; the presses are used up.</summary>
    public PlayInput Take()
    {
        var input = m_held | m_pressed;
        m_pressed = PlayInput.None;
        return input;
    }
}
