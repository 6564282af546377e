using Pinchvale.Game.util;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// The stage countdown of the game scene; one per scene, the first one created. Every game reset
/// restarts it at full time; coming back from the background lets it run only while lives remain.
/// </summary>
public class ClawGameTimer : CountdownTimer
{
    private GameControlBase? m_gameControl;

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
            isPause = true;
        }
        else if (GameControlBase.Instance is { } control && control.GetLives() >= 1)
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
