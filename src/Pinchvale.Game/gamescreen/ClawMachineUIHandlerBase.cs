using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;
using Pinchvale.Game.gameplay;

namespace Pinchvale.Game.gamescreen;

/// <summary>
/// The game scene's heads-up display: the countdown, one icon per life, the stage's target, and
/// the results once the game ends. It listens to the game-scene controller and the stage
/// countdown from the moment it first becomes active, which must come before the controller builds
/// the stage, or the target is never introduced and the countdown never starts.
/// </summary>
public abstract class ClawMachineUIHandlerBase : Behaviour
{
    public const float LifeFadeSeconds = 1f;
    public const int TargetReward = 2;

    public Sprite?[] m_stageTargetSprites = [];
    public SceneObject? m_successPanel;
    public SceneObject? m_successTopPanel;
    public SceneObject? m_successCaughtItemImage;
    public TextLabel? m_successContentText;
    public SceneObject? m_backToMapButton;
    public SceneObject? m_nextStageButton;
    public SceneObject? m_specialRewardButton;
    public TextLabel? m_timerText;
    public Image? m_target;
    public Image?[] m_lives = [];

    private GameControlBase? m_gameControl;
    private bool[] m_lit = [];
    private ClawGameTimer? m_gameTimer;

    /// <summary>Whether the stage being played is the day's last.</summary>
    public abstract bool IsLastStage();

    /// <summary>Shows the stage's target in the HUD.</summary>
    public abstract void SetupUI(int stage);

    /// <summary>Introduces the stage's target; the play starts its countdown when the introduction ends.</summary>
    public virtual void ShowTarget(int stage) => TargetPanel.Instance?.SetUp(TargetSprite(stage), TargetReward, null);

    public abstract void ShowVictoryView();

    public abstract void ShowDefeatView();

    public abstract void OnGiveUpButtonPressed();

    public abstract void OnNextStageButtonClicked();

    public abstract void OnContinueButtonPressed();

    public void OnGameEnded(bool win)
    {
        if (win)
        {
            ShowVictoryView();
        }
        else
        {
            ShowDefeatView();
        }
    }

    public void OnCountDownUpdate(float value)
    {
        if (m_timerText is { } text)
        {
            text.Text = SecondsLabel.Of(value);
        }
    }

    /// <summary>
    /// Fades in the icons of the lives held and fades out the rest; icons already right are left
    /// alone. An icon still fading counts as what it is fading to, so quick changes never strand it.
    /// </summary>
    public void OnLiveChanged(int value)
    {
        for (var i = 0; i < m_lives.Length; i++)
        {
            if (m_lives[i] is not { } icon || i >= m_lit.Length)
            {
                continue;
            }
            var lit = i < value;
            if (m_lit[i] != lit)
            {
                m_lit[i] = lit;
                FadeIcon(icon, icon.Color with { A = lit ? 1f : 0f });
            }
        }
    }

    /// <summary>The target picture of a stage index of the day; none outside the list.</summary>
    protected Sprite? TargetSprite(int stage) => stage >= 0 && stage < m_stageTargetSprites.Length ? m_stageTargetSprites[stage] : null;

    protected override void OnStarted()
    {
        m_gameTimer = ClawGameTimer.Instance;
        m_gameControl = GameControlBase.Instance;
        if (m_gameTimer is { } timer)
        {
            timer.onUpdateInSecond += OnCountDownUpdate;
        }
        if (m_gameControl is not { } control)
        {
            Log.Warning($"{this}: no game-scene controller; the HUD shows nothing of the game.");
            return;
        }
        control.onLiveChanged += OnLiveChanged;
        control.onGameLoaded += SetupUI;
        control.onGameLoaded += ShowTarget;
        control.onGameEnded += OnGameEnded;
        var lives = control.live;
        m_lit = new bool[m_lives.Length];
        for (var i = 0; i < m_lives.Length; i++)
        {
            m_lit[i] = i < lives;
            m_lives[i]?.Color = m_lit[i] ? Color.White : Color.White with { A = 0f };
        }
    }

    protected override void OnDestroyed()
    {
        if (m_gameTimer is { } timer)
        {
            timer.onUpdateInSecond -= OnCountDownUpdate;
        }
        if (m_gameControl is { } control)
        {
            control.onLiveChanged -= OnLiveChanged;
            control.onGameLoaded -= SetupUI;
            control.onGameLoaded -= ShowTarget;
            control.onGameEnded -= OnGameEnded;
        }
    }

    private static void FadeIcon(Image icon, Color to)
    {
        Tweens.Kill(icon.SceneObject);
        Tweens.Value(icon.Color, to, LifeFadeSeconds, c => icon.Color = c).SetTarget(icon.SceneObject);
    }
}
