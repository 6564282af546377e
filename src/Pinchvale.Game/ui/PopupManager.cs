using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;
using Pinchvale.Game.util;

namespace Pinchvale.Game.ui;

/// <summary>
/// Reports to the player: message, yes/no and countdown popups, toasts, and the timeout windows
/// shown while server calls run. Popups and timeout windows wait in two queues, of which only the
/// oldest is on screen; up to five toasts stand at once. Everything lives on one popup canvas made
/// on demand (child 0 holds popups, child 1 timeout windows, toasts come above both); a scene load
/// takes the canvas with the old scene and empties the queues.
/// </summary>
public class PopupManager : Singleton<PopupManager>
{
    public string canvasTemplatePath = "UI/PopupCanvas";
    public string toastTemplatePath = "UI/Toast";
    public string toastListTemplatePath = "UI/ToastList";
    public string timeoutWindowTemplatePath = "UI/TimeoutWindow";
    public string popupTemplatePath = "UI/PopupWindow";
    public string popupCountdownTemplatePath = "UI/PopupCountdown";

    public float maxToastCount = 5;
    public float timeoutBlockFadeInDuration = 0.5f;

    protected RectTransform? m_canvasTransform;
    protected RectTransform? m_toastListTransform;
    protected readonly List<Toast> m_toasts = [];
    protected readonly List<PopupWindow> m_timeoutQueue = [];
    protected readonly List<PopupWindow> m_popupsQueue = [];
    protected readonly Stack<TimeoutWindow> m_idleTimeoutWindows = new();
    protected readonly Stack<Toast> m_idleToasts = new();
    protected CanvasGroup? m_timeoutBlock;
    protected readonly string m_timeoutBlockId = "PopupManager.timeoutBlock";

    /// <summary>The popup canvas of the current scene, made from its template when there is none.</summary>
    public RectTransform canvasTransform
    {
        get
        {
            if (m_canvasTransform is null || m_canvasTransform.SceneObject.IsDestroyed)
            {
                var canvas = Instantiate(canvasTemplatePath, null);
                m_canvasTransform = canvas.RectTransform!;
                m_timeoutBlock = canvas.GetComponentInChildren<CanvasGroup>(includeInactive: true);
                m_toastListTransform = null;
            }
            return m_canvasTransform;
        }
    }

    /// <summary>The toasts on screen, oldest first.</summary>
    public IReadOnlyList<Toast> Toasts => m_toasts;

    public IReadOnlyList<PopupWindow> PopupQueue => m_popupsQueue;

    public IReadOnlyList<PopupWindow> TimeoutQueue => m_timeoutQueue;

    public CanvasGroup? TimeoutBlock => m_timeoutBlock;

    public PopupWindow ShowPopup(string? title, string? message, string confirmButtonText = "OK", Action? onComfirmPressed = null)
    {
        var window = CreatePopup<PopupWindow>(popupTemplatePath);
        window.InitWindow(title, message, confirmButtonText, Then(onComfirmPressed, window));
        return Enqueue(window);
    }

    /// <summary>A question with two answers; Escape and the pad's B take the <paramref name="negative"/> one.</summary>
    public PopupWindow ShowYesNoPopup(string? title, string? message, string firstButtonText = "YES", string secondButtonText = "NO",
        Action? onFirstButtonPressed = null, Action? onSecondButtonPressed = null, PopupAnswer negative = PopupAnswer.Second)
    {
        var window = CreatePopup<PopupWindow>(popupTemplatePath);
        window.InitWindow(title, message, firstButtonText, secondButtonText, Then(onFirstButtonPressed, window), Then(onSecondButtonPressed, window), negative);
        return Enqueue(window);
    }

    public PopupCountdown ShowPopupCountdown(string? title, float countdownTime = 10, string? buttonText1 = "OK", string? buttonText2 = null,
        string? quitButtonText = "Quit", Action? proceedCallback = null, Action? timeoutCallback = null, Action? quitCallback = null)
    {
        var window = CreatePopup<PopupCountdown>(popupCountdownTemplatePath);
        window.InitWindow(title, countdownTime, Then(proceedCallback, window), Then(timeoutCallback, window), Then(quitCallback, window),
            buttonText1, buttonText2, quitButtonText);
        Enqueue(window);
        return window;
    }

    public Toast ShowToast(string message, float duration = 3f)
    {
        var canvas = canvasTransform;
        if (m_toastListTransform is null || m_toastListTransform.SceneObject.IsDestroyed)
        {
            m_toastListTransform = Instantiate(toastListTemplatePath, canvas.SceneObject).RectTransform;
        }
        if (m_toasts.Count >= maxToastCount)
        {
            m_toasts[0].SceneObject.SetActive(false);
            m_toasts.RemoveAt(0);
        }
        var toast = TakeIdle(m_idleToasts, m_toastListTransform!.SceneObject)
            ?? Instantiate(toastTemplatePath, m_toastListTransform.SceneObject).GetComponent<Toast>()!;
        toast.Display(message, duration, _ =>
        {
            m_toasts.Remove(toast);
            m_idleToasts.Push(toast);
        });
        m_toasts.Add(toast);
        return toast;
    }

    /// <summary>A timeout window over <paramref name="routine"/>, initialised and queued.</summary>
    public TimeoutWindow ShowTimeoutBox(Routine? routine, string message, float showWindowTime = 2f, Action? onCancelPressed = null,
        Action? onTimeout = null, float timeout = 15f, float allowCancelTime = 5f, string cancelButtonText = "Cancel", Action? onCompleted = null)
    {
        var window = CreateTimeoutWindow();
        window.InitWindow(routine, message, showWindowTime, timeout, onTimeout, onCancelPressed, allowCancelTime, cancelButtonText,
            () => OnPopupWindowButtonPressed(window), onCompleted);
        m_timeoutQueue.Add(window);
        TryPoppingUp(m_timeoutQueue);
        return window;
    }

    /// <summary>A queued timeout window left for the caller to configure and finish with <see cref="TimeoutWindow.Init"/>.</summary>
    public TimeoutWindow ShowTimeoutBox(Routine? routine)
    {
        var window = CreateTimeoutWindow();
        m_timeoutQueue.Add(window);
        return window;
    }

    public void TryPoppingUp(PopupType popupType) => TryPoppingUp(popupType == PopupType.TIMEOUT ? m_timeoutQueue : m_popupsQueue);

    /// <summary>Shows the queue's window when it is the only one; a longer queue waits for the one on screen.</summary>
    public void TryPoppingUp(List<PopupWindow> list)
    {
        if (list.Count == 1)
        {
            list[0].Display();
        }
    }

    /// <summary>A window is done: a popup's button was pressed, or a timeout window finished dismissing.</summary>
    public void OnPopupWindowButtonPressed(PopupWindow window)
    {
        if (window is TimeoutWindow)
        {
            m_timeoutQueue.Remove(window);
            if (m_timeoutQueue.Count > 0)
            {
                m_timeoutQueue[0].Display();
            }
            else if (m_timeoutBlock is { } block)
            {
                var tweens = SceneObject.Context.Tweens;
                tweens.Kill(m_timeoutBlockId);
                Tweens.Value(block.Alpha, 0f, timeoutBlockFadeInDuration, a => block.Alpha = a)
                    .SetId(m_timeoutBlockId).SetTarget(block.SceneObject)
                    .OnComplete(() =>
                    {
                        block.BlocksRaycasts = false;
                        block.Interactable = false;
                    });
            }
            return;
        }
        window.Dismiss();
        m_popupsQueue.Remove(window);
        if (m_popupsQueue.Count > 0)
        {
            m_popupsQueue[0].Display();
        }
    }

    protected override void OnInstanceCreated() => SceneObject.Context.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroyed() => SceneObject.Context.Scenes.SceneLoaded -= OnSceneLoaded;

    /// <summary>
    /// Forgets what went with the old scene's canvas. Windows the new scene asked for while it was
    /// built already stand on its own canvas: they stay queued, so they are still shown one after another.
    /// </summary>
    private void OnSceneLoaded(Scene scene)
    {
        m_popupsQueue.RemoveAll(IsGone);
        m_timeoutQueue.RemoveAll(IsGone);
        m_toasts.RemoveAll(IsGone);
        m_idleTimeoutWindows.Clear();
        m_idleToasts.Clear();
    }

    private static bool IsGone(Behaviour item) => item.SceneObject.IsDestroyed;

    /// <summary>A dismissed timeout window waits, hidden, to serve the next wait on the same canvas.</summary>
    public void KeepForReuse(TimeoutWindow window)
    {
        window.SceneObject.SetActive(false);
        m_idleTimeoutWindows.Push(window);
    }

    private T CreatePopup<T>(string path) where T : PopupWindow
    {
        var layer = canvasTransform.GetChild(0).SceneObject;
        return Instantiate(path, layer).GetComponent<T>()
            ?? throw new InvalidOperationException($"Template '{path}' has no {typeof(T).Name}.");
    }

    private PopupWindow Enqueue(PopupWindow window)
    {
        m_popupsQueue.Add(window);
        window.SceneObject.SetActive(false);
        TryPoppingUp(m_popupsQueue);
        return window;
    }

    /// <summary>Blocks the screen under the timeout windows from now on (and fades the block in) until the last of them is gone.</summary>
    public void BlockScreenForTimeout()
    {
        if (m_timeoutBlock is { Alpha: 0f } block)
        {
            block.BlocksRaycasts = true;
            block.Interactable = true;
            Tweens.Value(0f, 1f, timeoutBlockFadeInDuration, a => block.Alpha = a)
                .SetDelay(0.5f).SetId(m_timeoutBlockId).SetTarget(block.SceneObject);
        }
    }

    private TimeoutWindow CreateTimeoutWindow()
    {
        var canvas = canvasTransform;
        var layer = canvas.GetChild(1).SceneObject;
        if (TakeIdle(m_idleTimeoutWindows, layer) is { } idle)
        {
            idle.PrepareForReuse();
            return idle;
        }
        return Instantiate(timeoutWindowTemplatePath, layer).GetComponent<TimeoutWindow>()
            ?? throw new InvalidOperationException($"Template '{timeoutWindowTemplatePath}' has no {nameof(TimeoutWindow)}.");
    }

    /// <summary>A finished toast or window still under <paramref name="parent"/>, shown again as its newest child; windows of an old canvas are dropped.</summary>
    private static T? TakeIdle<T>(Stack<T> idle, SceneObject parent) where T : Behaviour
    {
        while (idle.TryPop(out var item))
        {
            if (!item.SceneObject.IsDestroyed && item.SceneObject.Parent == parent)
            {
                item.Transform.SetAsLastSibling();
                item.SceneObject.SetActive(true);
                return item;
            }
        }
        return null;
    }

    private Action Then(Action? callback, PopupWindow window) => () =>
    {
        callback?.Invoke();
        OnPopupWindowButtonPressed(window);
    };

    private SceneObject Instantiate(string path, SceneObject? parent) =>
        SceneObject.Context.Templates.Instantiate(path, parent)
        ?? throw new InvalidOperationException($"UI template '{path}' is not registered.");
}
