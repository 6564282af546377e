using Pinchvale.Engine.Core;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;
using Pinchvale.Game.sound;

namespace Pinchvale.Game.menu;

/// <summary>The main menu scene's root: fades the loading cover out and starts the menu music.</summary>
public class MainMenuUIManager : Behaviour
{
    public static MainMenuUIManager? Instance { get; private set; }

    public CanvasGroup? m_loadingScrren;

    protected override void OnCreated()
    {
        Instance = this;
        if (m_loadingScrren is { } cover)
        {
            cover.Alpha = 1f;
            Tweens.Value(1f, 0f, 0.5f, a => cover.Alpha = a).SetTarget(SceneObject).OnComplete(() => cover.BlocksRaycasts = false);
        }
    }

    protected override void OnStarted() => SoundManager.Instance.PlayBGM(BGM.MAIN_MENU, true);

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
