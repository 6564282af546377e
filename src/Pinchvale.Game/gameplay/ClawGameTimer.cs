using Pinchvale.Game.util;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// The stage countdown of the game scene; one per scene, the first one created. Every game reset
/// restarts it at full time. Going to the background pauses it; coming back lets it run again only
/// if it was running when the app left and lives remain, so a countdown that a catch, a win or a
/// loss had stopped stays stopped.
/// </summary>
public class ClawGameTimer : CountdownTimer
{
    private GameControlBase? m_gameControl;
    private bool m_runningWhenPaused;
    private bool m_inBackground;

    public static ClawGameTimer? Instance => SceneInstance<ClawGameTimer>.Get();

    /// <summary>Back to the full time of the run, and running.</summary>
    public override void Reset()
    {
        countdownTime = m_totalTime;
        isPause = false;
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            if (!m_inBackground)
            {
                m_runningWhenPaused = !isPause;
                m_inBackground = true;
            }
            isPause = true;
            return;
        }
        if (!m_inBackground)
        {
            return;
        }
        m_inBackground = false;
        if (m_runningWhenPaused && GameControlBase.Instance is { } control && control.GetLives() >= 1)
        {
            isPause = false;
        }
    }

    protected override void OnCreated()
    {
        if (Instance is not null)
        {
            Destroy();
            return;
        }
        SceneInstance<ClawGameTimer>.Set(this);
    }

    protected override void OnStarted()
    {
        m_gameControl = GameControlBase.Instance;
        if (m_gameControl is { } control)
        {
            control.onGameReset += Reset;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_gameControl is { } control)
        {
            control.onGameReset -= Reset;
        }
    }
}
