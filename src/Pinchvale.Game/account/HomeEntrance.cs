using Pinchvale.Engine.Core;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;
using Pinchvale.Game.sound;
using Pinchvale.Game.util;

namespace Pinchvale.Game.account;

/// <summary>How the account pages leave for the main menu.</summary>
internal static class HomeEntrance
{
    public const float FadeDuration = 0.5f;

    /// <summary>Loads the main menu by one of its names; a name the game has not registered is a set-up fault, logged.</summary>
    public static void Load(string sceneName)
    {
        if (!EngineContext.Current.Scenes.LoadScene(sceneName))
        {
            Log.Error($"The scene '{sceneName}' is not registered.");
        }
    }

    /// <summary>Fades the page's group out, then plays the start-game sound and loads the main menu. The fade dies with <paramref name="page"/>.</summary>
    public static void FadeOutAndEnter(CanvasGroup group, Behaviour page) =>
        Tweens.Value(group.Alpha, 0f, FadeDuration, a => group.Alpha = a).SetTarget(page.SceneObject).OnComplete(() =>
        {
            SoundManager.Instance.PlaySound(SFX.INTRO_START_GAME);
            Load(SceneNames.Home);
        });
}
