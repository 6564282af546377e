using Pinchvale.Engine.Core;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;
using Pinchvale.Game.util;

namespace Pinchvale.Game.ui;

/// <summary>
/// The stack of full-screen pages over the current scene. Showing a page fades it in on the page
/// canvas and pushes it; dismissing fades it out (or slides it off to the left, for a page that
/// slides out), destroys it and hands input back to the page beneath. Only the top page is
/// interactable, and Escape presses its back arrow. A scene load forgets the canvas and the stack.
/// </summary>
public class UIPageManager : Singleton<UIPageManager>
{
    public float pageFadeDuration = 0.15f;

    /// <summary>How long a page that slides out takes.</summary>
    public float pageSlideDuration = 0.5f;
    public string canvasTemplatePath = "UI/Canvas";

    protected RectTransform? m_canvasTransform;
    protected readonly List<GeneralPage> m_pages = [];

    /// <summary>The stack, bottom first.</summary>
    public IReadOnlyList<GeneralPage> Pages => m_pages;

    private RectTransform canvasTransform
    {
        get
        {
            if (m_canvasTransform is null || m_canvasTransform.SceneObject.IsDestroyed)
            {
                m_canvasTransform = (SceneObject.Context.Templates.Instantiate(canvasTemplatePath)
                    ?? throw new InvalidOperationException($"UI template '{canvasTemplatePath}' is not registered.")).RectTransform!;
            }
            return m_canvasTransform;
        }
    }

    public GeneralPage ShowPage(string pageTemplate, Action? onPageShown = null) => ShowPage<GeneralPage>(pageTemplate, onPageShown);

    /// <summary>Shows a page and returns it as <typeparamref name="T"/> so the caller can fill it at once.</summary>
    /// <exception cref="InvalidCastException">The template's page is not a <typeparamref name="T"/> (a fault of the caller).</exception>
    public T ShowPage<T>(string pageTemplate, Action? onPageShown = null) where T : GeneralPage
    {
        if (m_pages.Count > 0 && m_pages[^1].canvasGroup is { } top)
        {
            top.Interactable = false;
        }
        var obj = SceneObject.Context.Templates.Instantiate(pageTemplate, canvasTransform.SceneObject)
            ?? throw new InvalidOperationException($"Page template '{pageTemplate}' is not registered.");
        var page = obj.GetComponent<GeneralPage>() ?? throw new InvalidOperationException($"Template '{pageTemplate}' has no page.");
        if (page.canvasGroup is { } group)
        {
            group.Alpha = 0f;
            var tween = Tweens.Value(0f, 1f, pageFadeDuration, a => group.Alpha = a).SetTarget(obj);
            if (onPageShown is not null)
            {
                tween.OnComplete(onPageShown);
            }
        }
        m_pages.Add(page);
        return (T)page;
    }

    public void OnDismissPageButtonClicked()
    {
        if (m_pages.Count > 0)
        {
            OnDismissPageButtonClicked(m_pages[^1]);
        }
    }

    public void OnDismissPageButtonClicked(GeneralPage page)
    {
        // A leaving page takes no more input: a second press of its back arrow (or of Escape) would dismiss it twice.
        if (page.canvasGroup is { } leaving)
        {
            leaving.Interactable = false;
        }
        var tween = page.m_slidesOut ? SlideOut(page) : FadeOut(page);
        tween.SetTarget(page.SceneObject).OnComplete(() =>
        {
            page.SceneObject.Destroy();
            m_pages.Remove(page);
            Log.Info("m_pages.Count = " + m_pages.Count);
            if (m_pages.Count > 0 && m_pages[^1].canvasGroup is { } top)
            {
                top.Interactable = true;
            }
            page.OnPageDismissed();
        });
    }

    private Tween FadeOut(GeneralPage page)
    {
        var group = page.canvasGroup;
        return Tweens.Value(group?.Alpha ?? 1f, 0f, pageFadeDuration, a =>
        {
            if (group is not null)
            {
                group.Alpha = a;
            }
        });
    }

    /// <summary>Slides the page its own width to the left, snapping to whole units.</summary>
    private Tween SlideOut(GeneralPage page)
    {
        var rt = page.SceneObject.RectTransform!;
        var start = rt.AnchoredPosition;
        return Tweens.Value(start, new System.Numerics.Vector2(start.X - rt.GetSize().X, start.Y), pageSlideDuration, p => rt.AnchoredPosition = p)
            .SetSnapping(true);
    }

    protected override void OnInstanceCreated()
    {
        SceneObject.Context.Scenes.SceneLoaded += OnSceneLoaded;
        SceneObject.Context.RequireService<UISystem>().Events.BackPressed += OnBackKeyPressed;
    }

    protected override void OnDestroyed()
    {
        SceneObject.Context.Scenes.SceneLoaded -= OnSceneLoaded;
        SceneObject.Context.RequireService<UISystem>().Events.BackPressed -= OnBackKeyPressed;
    }

    /// <summary>Escape goes back as the top page's back arrow would, and only where a tap could reach the arrow (no popup over it).</summary>
    private void OnBackKeyPressed()
    {
        if (m_pages.Count > 0)
        {
            DeviceButtons.Click(m_pages[^1].m_backButton);
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        m_canvasTransform = null;
        m_pages.Clear();
    }
}
