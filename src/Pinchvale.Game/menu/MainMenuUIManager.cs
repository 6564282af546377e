using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;
using Pinchvale.Game.sound;
using Pinchvale.Game.util;

namespace Pinchvale.Game.menu;

/// <summary>The main menu scene's root: fades the loading cover out, starts the menu music and slides stacked pages away.</summary>
public class MainMenuUIManager : Behaviour
{
    /// <summary>The running game's menu root; none outside the main menu.</summary>
    public static MainMenuUIManager? Instance => SceneInstance<MainMenuUIManager>.Get();

    /// <summary>Screen width in pixels when the menu opened: how far a dismissed page slides.</summary>
    public float m_screenWidth;

    public RectTransform? m_canvasTransform;
    public CanvasGroup? m_loadingScrren;

    /// <summary>The stacked pages, topmost last.</summary>
    public readonly List<SceneObject> pages = [];

    private const float FadeDuration = 0.5f;

    protected override void OnCreated()
    {
        SceneInstance<MainMenuUIManager>.Set(this);
        m_screenWidth = SceneObject.Context.RequireService<Screen>().Width;
        if (m_loadingScrren is { } cover)
        {
            cover.Alpha = 1f;
            Tweens.Value(1f, 0f, FadeDuration, a => cover.Alpha = a).SetTarget(SceneObject).OnComplete(() => cover.BlocksRaycasts = false);
        }
    }

    protected override void OnStarted() => SoundManager.Instance.PlayBGM(BGM.MAIN_MENU, true);

    /// <summary>Slides the topmost stacked page off to the left, then destroys it and hands input back to the page beneath.</summary>
    public void OnDismissPageButtonPressed()
    {
        SoundManager.Instance.PlaySound(SFX.BUTTON);
        if (pages.Count == 0)
        {
            return;
        }
        var page = pages[^1];
        var rt = page.RectTransform!;
        var start = rt.AnchoredPosition;
        Tweens.Value(start, new Vector2(-m_screenWidth, start.Y), FadeDuration, p => rt.AnchoredPosition = p)
            .SetTarget(page).SetSnapping(true).OnComplete(() => OnPageSlidOut(page));
    }

    private void OnPageSlidOut(SceneObject page)
    {
        if (!page.IsDestroyed)
        {
            page.Destroy();
        }
        pages.Remove(page);
        if (pages.Count > 0 && pages[^1].GetComponent<CanvasGroup>() is { } below)
        {
            below.Interactable = true;
        }
    }
}
