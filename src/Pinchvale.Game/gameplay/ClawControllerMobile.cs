using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// The claw of the game scene: a catch waits in the play until it is recorded with the server, and
/// only a recorded play marks the stage as played today and drops the claw. A play the server has
/// not recorded does not happen: every failure leads back to the main menu.
/// </summary>
public class ClawControllerMobile : ClawController
{
    public const string WaitMessage = "Please wait...";
    public const string AbortButton = "Abort";
    public const string AbortTitle = "Abort";
    public const string ConnectionErrorTitle = "Connection Error";
    public const string NoConnectionMessage = "Could not connect to server.";
    public const string HomepageButton = "Homepage";

    /// <summary>Records the catch, then lets the claw drop with the roll the server revealed.</summary>
    public override void OnCatchRecorded(string? playId, Action<int?> release) =>
        MavrinUtils.SetTimeout(StartRoutine(SubmitPlayRecord(playId ?? "", release)), this, WaitMessage, 1f,
            GoHome,
            () => PopupManager.Instance.ShowPopup(AbortTitle, NoConnectionMessage, "OK", GoHome),
            15f, 5f, AbortButton);

    /// <summary>Sends the record of a catch of the play <paramref name="playId"/>; on success marks the stage played and runs <paramref name="onSuccess"/> with the revealed roll.</summary>
    public IEnumerator SubmitPlayRecord(string playId, Action<int?>? onSuccess)
    {
        var stages = StageManager.Instance;
        var stage = stages.currentStageIndex;
        var api = new SubmitGameRecordApi(stage, playId);
        yield return new WaitUntil(() => !api.keepWaiting || api.isUnreachable);
        if (api.isOk)
        {
            stages.SetStageAvailability(false, stage);
            onSuccess?.Invoke(api.roll);
        }
        else
        {
            PopupManager.Instance.ShowPopup(ConnectionErrorTitle, NoConnectionMessage, HomepageButton, GoHome);
        }
    }

    private static void GoHome() => EngineContext.Current.Scenes.LoadScene(SceneNames.HomeAlias);
}
