using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Game.ads.mediation;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.ads;

/// <summary>
/// A one-shot ad object: the component on the root of a blocking background that covers the
/// scene's main canvas while one ad is up. It relays the ad service's reports to the handlers its
/// caller registered and removes itself when done. Reports that arrive after its removal (its
/// scene may have gone) are dropped, so no handler runs for a screen that no longer exists.
/// An ad that earns a reward has an impression (<see cref="SetImpression"/>): before each showing it asks the
/// server for the showing's token, and once the ad has closed it claims the reward with it — no sooner than the
/// server's least time after the token — and hands what the server credited to <see cref="SetOnRewarded"/>'s
/// handlers. A server that cannot be reached brings the connection popup, then <see cref="SetOnFailed"/>'s handlers.
/// </summary>
public abstract class AdObject<TSelf> : Behaviour, IAdListener where TSelf : AdObject<TSelf>, new()
{
    public const string NoMainCanvasError = "Cannot find main canvas in this scene. Blocking background will take no effect.";
    public const string ConnectionErrorTitle = "Connection Error";
    public const string NoConnectionMessage = "Could not connect to server.";
    public const string ClaimingPointsMessage = "Submitting scores to server...";
    public const string ClaimingLivesMessage = "Updating lives...";

    protected readonly List<Action> m_onClicked = [];
    protected readonly List<Action> m_onFailed = [];
    protected readonly List<Action<ClaimAdApi>> m_onRewarded = [];

    private Action? _removal;
    private string? _impressionKind;
    private string? _impressionPlayId;
    private string? _token;
    private double _tokenReceivedAt;
    private int _minMs;

    /// <summary>Whether the ad's call to action was pressed during this showing, however often.</summary>
    public bool isClicked { get; private set; }

    public TSelf SetOnClicked(Action handler) => Append(m_onClicked, handler);

    /// <summary>Gives the ad an impression of <paramref name="kind"/> (<see cref="BeginAdApi"/>'s kinds), bound to the stage's play <paramref name="playId"/>.</summary>
    public TSelf SetImpression(string kind, string? playId)
    {
        _impressionKind = kind;
        _impressionPlayId = playId;
        return (TSelf)this;
    }

    /// <summary>Runs with the server's answer once the showing's reward has been claimed.</summary>
    public TSelf SetOnRewarded(Action<ClaimAdApi> handler)
    {
        m_onRewarded.Add(handler);
        return (TSelf)this;
    }

    /// <summary>Runs when the server could not be asked for the token or the reward; the ad is gone then.</summary>
    public TSelf SetOnFailed(Action handler) => Append(m_onFailed, handler);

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
            isClicked = true;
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

    /// <summary>Shows the ad with <paramref name="show"/>; with an impression, once the server has issued the showing's token.</summary>
    protected void Open(Action show)
    {
        isClicked = false;
        _token = null;
        if (_impressionKind is not { } kind)
        {
            show();
            return;
        }
        MavrinUtils.SetTimeout(StartRoutine(BeginImpression(kind, show)), this, onCancelPressed: GiveUp, onTimeout: ShowConnectionError);
    }

    /// <summary>Claims the showing's reward, then runs <paramref name="then"/>; without a token to claim, runs it at once.</summary>
    protected void Claim(Action then)
    {
        if (_token is not { } token)
        {
            then();
            return;
        }
        _token = null;
        var message = _impressionKind is BeginAdApi.Continue or BeginAdApi.Lives ? ClaimingLivesMessage : ClaimingPointsMessage;
        MavrinUtils.SetTimeout(StartRoutine(ClaimReward(token, isClicked, then)), this, message, onCancelPressed: GiveUp, onTimeout: ShowConnectionError);
    }

    protected virtual void OnOpened()
    {
    }

    protected abstract void OnUnavailable();

    private IEnumerator BeginImpression(string kind, Action show)
    {
        var api = new BeginAdApi(kind, _impressionPlayId);
        yield return new WaitUntil(() => !api.keepWaiting || api.isUnreachable);
        if (!api.isOk)
        {
            ShowConnectionError();
            yield break;
        }
        _token = api.token;
        _minMs = api.minMs;
        _tokenReceivedAt = SceneObject.Context.Clock.RealTime;
        show();
    }

    /// <summary>Waits out what is left of the ad's least time (counted from the token's arrival, so never short of the server's), then claims.</summary>
    private IEnumerator ClaimReward(string token, bool clicked, Action then)
    {
        var left = _minMs / 1000.0 - (SceneObject.Context.Clock.RealTime - _tokenReceivedAt);
        if (left > 0)
        {
            yield return new WaitForRealSeconds((float)left);
        }
        var api = new ClaimAdApi(token, clicked);
        yield return new WaitUntil(() => !api.keepWaiting || api.isUnreachable);
        if (!api.isOk)
        {
            ShowConnectionError();
            yield break;
        }
        foreach (var handler in m_onRewarded.ToArray())
        {
            handler(api);
        }
        then();
    }

    private void ShowConnectionError() => PopupManager.Instance.ShowPopup(ConnectionErrorTitle, NoConnectionMessage, "OK", GiveUp);

    private void GiveUp()
    {
        Run(m_onFailed);
        Remove();
    }

    private void Remove()
    {
        if (!SceneObject.IsDestroyed)
        {
            SceneObject.Destroy();
        }
    }
}
