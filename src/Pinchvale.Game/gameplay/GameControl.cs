using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.UI;
using Pinchvale.Game.gameplay.stages;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.profile;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;
using Pinchvale.Simulation.Content;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// The game scene's controller for the stage chosen in the main menu: its layout and prizes come
/// from the stage templates, its lives are the player's, and the play goes on after a miss, a
/// defeat or a continue only once the server has the lives; a cancelled or timed-out update gives
/// the game up.
/// </summary>
public sealed class GameControl : GameControlBase
{
    public const int TotalLives = 2;
    public const string GiveUpTitle = "Failed";
    public const string GiveUpMessage = "You gave up the game.";
    public const string AddPointFailedTitle = "We are sorry.";
    public const string AddPointFailedMessage = "Unable to add GP points.\nPlease try again later.";
    public const string VerdictPendingMessage = "Your play is still being checked. Its points will be in your balance shortly.";
    public const string UpdateTitle = "Update";
    public const string UpdateMessage = "You have to update the game before playing. If you have done it, you need to restart the game.";
    public const string ConnectionErrorTitle = "Connection Error";
    public const string NoConnectionMessage = "Could not connect to server.";

    /// <summary>The HUD label that shows the stage number.</summary>
    public TextLabel? m_stageText;

    public static new GameControl? Instance => GameControlBase.Instance as GameControl;

    private static int StageNumber => StageManager.Instance.currentStageIndex + 1;

    private StageCatalog Catalog => SceneObject.Context.RequireService<StageCatalog>();

    private IGameResultsView? ResultsView => SceneObject.Context.GetService<IGameResultsView>() is { IsDestroyed: false } view ? view : null;

    /// <summary>"STAGE zone-place" of a stage index, both counted from 1.</summary>
    public static string StageLabel(int stageIndex) =>
        $"STAGE {stageIndex / StageManager.STAGE_PER_ZONE + 1}-{stageIndex % StageManager.STAGE_PER_ZONE + 1}";

    public override SceneObject? SpawnStagePrefab()
    {
        var path = StageCatalog.LayoutPath(StageNumber);
        var layout = SceneObject.Context.Templates.Instantiate(path);
        if (layout is null)
        {
            Log.Error($"{this}: the stage layout '{path}' is not registered.");
        }
        return layout;
    }

    public override List<ItemTemplate> SpawnStageItems() => [.. Catalog.ItemsUnder(StageCatalog.ItemPath(StageNumber))];

    public override StageFile? StageFileOf() => Catalog.FileOf(StageNumber);

    public override int GetTotalLives() => TotalLives;

    public override int GetLives() => UserProfile.Instance.lives;

    public override void SetLives(int lives) => UserProfile.Instance.UpdateLives(lives, null, null);

    /// <summary>Hands the play to the server; the result view shows the points the server's replay credited.</summary>
    protected override IEnumerator SubmitPlayToServer()
    {
        if (play is not { } recorded || playId is not { } id || isPlaySubmitted)
        {
            yield break;
        }
        isPlaySubmitted = true;
        var api = new SubmitPlayApi(id, recorded);
        yield return new WaitUntil(() => !api.keepWaiting || api.isUnreachable);
        if (api.isOk && api.isPending)
        {
            // The server is still checking the play: show the stage's points as this client counted them, which an honest play is credited.
            ResultsView?.OnRewardCollected(currentPoint);
            PopupManager.Instance.ShowToast(VerdictPendingMessage);
        }
        else if (api.isOk)
        {
            ResultsView?.OnRewardCollected(api.points);
        }
        else
        {
            PopupManager.Instance.ShowPopup(AddPointFailedTitle, AddPointFailedMessage, "OK", () => ResultsView?.OnNextStageButtonClicked());
        }
    }

    /// <summary>Asks the server for the play; a build the server no longer carries is told to update, any other failure leads home.</summary>
    protected override void IssuePlay(StageFile stage, Action<PlayIssue> begun) =>
        MavrinUtils.SetTimeout(StartRoutine(BeginPlayRoutine(stage, begun)), this, ClawControllerMobile.WaitMessage, 1f,
            GoHome, () => PopupManager.Instance.ShowPopup(ConnectionErrorTitle, NoConnectionMessage, "OK", GoHome),
            15f, 5f, ClawControllerMobile.AbortButton);

    private IEnumerator BeginPlayRoutine(StageFile stage, Action<PlayIssue> begun)
    {
        var api = new BeginPlayApi(StageIndex);
        yield return new WaitUntil(() => !api.keepWaiting || api.isUnreachable);
        if (api.isOk && api.stageHash == stage.Hash)
        {
            begun(new PlayIssue(api.playId, api.seed, api.lives));
        }
        else if (api.isUpdateRequired || api.isOk)
        {
            PopupManager.Instance.ShowPopup(UpdateTitle, UpdateMessage, "OK", GoHome);
        }
        else
        {
            PopupManager.Instance.ShowPopup(ConnectionErrorTitle, NoConnectionMessage, "OK", GoHome);
        }
    }

    /// <summary>A play left unclaimed (a defeat, a give-up, leaving the stage) still goes to the server, which closes it with its own result.</summary>
    protected override void OnDestroyed()
    {
        if (play is { } recorded && playId is { } id && !isPlaySubmitted)
        {
            isPlaySubmitted = true;
            _ = new SubmitPlayApi(id, recorded);
        }
        base.OnDestroyed();
    }

    private static void GoHome() => EngineContext.Current.Scenes.LoadScene(SceneNames.HomeAlias);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (m_stageText is { } label)
        {
            label.Text = StageLabel(StageManager.Instance.currentStageIndex);
        }
    }

    /// <summary>Leaves the stage: the "Failed" popup, then the main menu.</summary>
    public static void GiveUp() =>
        PopupManager.Instance.ShowPopup(GiveUpTitle, GiveUpMessage, "OK", () => EngineContext.Current.Scenes.LoadScene(SceneNames.HomeAlias));

    /// <summary>Sends the current lives, then lets the play go on; a cancel or time-out gives up.</summary>
    protected override void SendLives(Action release) =>
        MavrinUtils.SetTimeout(StartRoutine(SendLivesRoutine()), this)
            .SetOnCancelled(GiveUp)
            .SetOnTimeout(GiveUp)
            .SetOnCompleted(release)
            .Init();

    private IEnumerator SendLivesRoutine()
    {
        yield return new UpdateLivesApi(GetLives());
    }
}
