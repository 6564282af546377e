using Pinchvale.Game.util;
using Pinchvale.Simulation.Physics;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// The stage countdown of the game scene as the play counts it: it shows the play's whole seconds
/// and ticks with them, but counts nothing by frame time, so it stands still whenever the play does
/// (a question over the stage, the background, a wait for the server). One per scene, the first one created.
/// </summary>
public class ClawGameTimer : CountdownTimer
{
    private GameControlBase? m_gameControl;

    public static ClawGameTimer? Instance => SceneInstance<ClawGameTimer>.Get();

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
        m_gameControl?.onStepped += OnStepped;
    }

    protected override void OnDestroyed()
    {
        if (m_gameControl is { } control)
        {
            control.onStepped -= OnStepped;
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
    }

    protected override void OnFrame()
    {
    }

    private void OnStepped(StageSim play)
    {
        var countdown = play.countdown;
        if (countdown.TotalSeconds <= 0)
        {
            return;
        }
        if (m_totalTime <= 0f)
        {
            StartTimer(countdown.TotalSeconds, GameControlBase.TickInterval);
        }
        isPause = countdown.isPause;
        if (countdown.Seconds != m_countdownTime)
        {
            countdownTime = countdown.Seconds;
            if (countdown.Seconds <= 0)
            {
                onEnded?.Invoke();
            }
        }
        if (!isPause && countdown.Seconds > 0)
        {
            TickTock(SimWorld.StepSeconds);
        }
    }
}
