using Pinchvale.Engine.Core;
using Pinchvale.Game.ads.mediation;
using Pinchvale.Game.util;

namespace Pinchvale.Game.ads;

/// <summary>
/// A one-shot ad object: the component on the root of a blocking background that covers the
/// scene's main canvas while one ad is up. It relays the ad service's reports to the handlers its
/// caller registered and removes itself when done. Reports that arrive after its removal (its
/// scene may have gone) are dropped, so no handler runs for a screen that no longer exists.
/// </summary>
public abstract class AdObject<TSelf> : Behaviour, IAdListener where TSelf : AdObject<TSelf>, new()
{
    public const string NoMainCanvasError = "Cannot find main canvas in this scene. Blocking background will take no effect.";

    protected readonly List<Action> m_onClicked = [];

    private Action? _removal;

    public TSelf SetOnClicked(Action handler) => Append(m_onClicked, handler);

    void IAdListener.OnAdOpened()
    {
        if (!IsDestroyed)
        {
            OnOpened();
        }
    }

    void IAdListener.OnAdClicked()
    {
        if (!IsDestroyed)
        {
            Run(m_onClicked);
        }
    }

    void IAdListener.OnAdUnavailable()
    {
        if (!IsDestroyed)
        {
            OnUnavailable();
        }
    }

    protected static IAdService AdService => AdManager.Instance.AdService;

    /// <summary>
    /// The ad object of a fresh background from <paramref name="templatePath"/>, made the last child
    /// of the object tagged "MainCanvas" (at the scene root, with the error line, when there is none).
    /// </summary>
    protected static TSelf CreateFrom(string templatePath)
    {
        var canvas = SceneObject.FindWithTag(SceneNames.MainCanvasTag);
        if (canvas is null)
        {
            Log.Error(NoMainCanvasError);
        }
        var root = EngineContext.Current.Templates.Instantiate(templatePath, canvas);
        if (root?.GetComponent<TSelf>() is { } ad)
        {
            return ad;
        }
        Log.Error($"Ad background template '{templatePath}' is not registered or has no {typeof(TSelf).Name}; the ad runs without it.");
        root?.Destroy();
        return new SceneObject(typeof(TSelf).Name, canvas, isUi: true).AddComponent(new TSelf());
    }

    protected TSelf Append(List<Action> handlers, Action handler)
    {
        handlers.Add(handler);
        return (TSelf)this;
    }

    /// <summary>Puts the object's removal last in <paramref name="handlers"/>, after the caller's; once, however often the ad is shown.</summary>
    protected void AppendRemoval(List<Action> handlers)
    {
        _removal ??= Remove;
        handlers.Remove(_removal);
        handlers.Add(_removal);
    }

    /// <summary>Runs every handler in the order added; handlers added meanwhile wait for the next run.</summary>
    protected static void Run(List<Action> handlers)
    {
        foreach (var handler in handlers.ToArray())
        {
            handler();
        }
    }

    protected virtual void OnOpened()
    {
    }

    protected abstract void OnUnavailable();

    private void Remove()
    {
        if (!SceneObject.IsDestroyed)
        {
            SceneObject.Destroy();
        }
    }
}
