using System.Collections;
using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// Today's stages as the server offers them, which of them are already played today, and the stage
/// chosen for play. Stages come in zones of three; a zone is entered at its first stage. The list is
/// fetched once for the life of the service (log-out destroys it), each request behind a timeout window.
/// A load that fails, times out or is cancelled ends in a popup whose OK loads again: without today's
/// list no stage can be entered, so there must always be a way on, and the caller may give a second one.
/// </summary>
public sealed class StageManager : Singleton<StageManager>, IPlayerScopedService
{
    public const int STAGE_PER_ZONE = 3;
    public const string NoStagesError = "Cannot fetch stages from server";
    public const string LoadFailedError = "Unable to load stages from server.";
    public const string LoadingMessage = "Loading stages...";
    public const string RetryTitle = "Failed";
    public const string RetryMessage = "Unable to load stages from server.\nPress OK to try again.";
    public const string GiveUpButtonText = "Options";

    private Action? _onGiveUp;

    /// <summary>Today's stages in server order; none until the first successful load.</summary>
    public Stage[]? stages;

    /// <summary>The stage chosen for play, as an index into <see cref="stages"/>.</summary>
    public int currentStageIndex;

    /// <summary>The stage chosen for play; none while no list is held or the index lies outside it.</summary>
    public Stage? currentStage => stages is { } list && currentStageIndex >= 0 && currentStageIndex < list.Length ? list[currentStageIndex] : null;

    public bool isLastStageInZone => (currentStageIndex + 1) % STAGE_PER_ZONE == 0;

    /// <summary>The zone of the current stage, counted from 1.</summary>
    public int getCurrentZone => currentStageIndex / STAGE_PER_ZONE + 1;

    /// <summary>The current stage's place within its zone, counted from 1.</summary>
    public int getCurrentStage => currentStageIndex % STAGE_PER_ZONE + 1;

    /// <summary>Fetches today's stages, then which of them are completed; <paramref name="onLoad"/> runs once both are in.</summary>
    /// <param name="onGiveUp">A second way on from the failure popup (its button "Options"); without one, the popup only tries again.</param>
    public void LoadStages(Action? onLoad, Action? onGiveUp = null)
    {
        _onGiveUp = onGiveUp;
        Cover(StageListRoutine(onLoad), onLoad);
    }

    /// <summary>Opens (<paramref name="available"/>) or closes a stage; −1 names the current one.</summary>
    public void SetStageAvailability(bool available, int stageIndex = -1)
    {
        var index = stageIndex == -1 ? currentStageIndex : stageIndex;
        if (StageAt(index) is { } stage)
        {
            stage.restricted = !available;
        }
    }

    /// <summary>Whether stage <paramref name="stage"/> is played today; false, with an error line, while no list is held.</summary>
    public bool CheckStageRestricted(int stage) => StageAt(stage)?.restricted ?? false;

    /// <summary>Whether any stage of zone <paramref name="zone"/> (from 0) is played today.</summary>
    public bool CheckZoneRestricted(int zone)
    {
        for (var i = 0; i < STAGE_PER_ZONE; i++)
        {
            if (CheckStageRestricted(zone * STAGE_PER_ZONE + i))
            {
                return true;
            }
        }
        return false;
    }

    private Stage? StageAt(int index)
    {
        if (stages is not { } list)
        {
            Log.Error(NoStagesError);
            return null;
        }
        if (index < 0 || index >= list.Length)
        {
            Log.Error($"Stage {index} is not in today's list of {list.Length} stages.");
            return null;
        }
        return list[index];
    }

    private void Cover(IEnumerator routine, Action? onLoad)
    {
        void Retry() => OfferRetry(onLoad);
        MavrinUtils.SetTimeout(StartRoutine(routine), this, LoadingMessage, onCancelPressed: Retry, onTimeout: Retry);
    }

    private void Fail(Action? onLoad)
    {
        Log.Error(LoadFailedError);
        OfferRetry(onLoad);
    }

    private void OfferRetry(Action? onLoad)
    {
        var onGiveUp = _onGiveUp;
        void Retry() => LoadStages(onLoad, onGiveUp);
        if (onGiveUp is null)
        {
            PopupManager.Instance.ShowPopup(RetryTitle, RetryMessage, "OK", Retry);
            return;
        }
        PopupManager.Instance.ShowYesNoPopup(RetryTitle, RetryMessage, "OK", GiveUpButtonText, Retry, onGiveUp);
    }

    private IEnumerator StageListRoutine(Action? onLoad)
    {
        var api = new GetStageApi();
        yield return api;
        if (!api.isOk || api.stages is not { } ids)
        {
            Fail(onLoad);
            yield break;
        }
        var loaded = new Stage[ids.Count];
        for (var i = 0; i < ids.Count; i++)
        {
            if (!int.TryParse(ids[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                Log.Error($"Stage entry {i} of today's list is not a stage id: '{ids[i]}'.");
                Fail(onLoad);
                yield break;
            }
            loaded[i] = new Stage { id = id, seq = i };
        }
        stages = loaded;
        Cover(AvailabilityRoutine(loaded, onLoad), onLoad);
    }

    private IEnumerator AvailabilityRoutine(Stage[] loaded, Action? onLoad)
    {
        var api = new GetStageAvailabilityApi([.. loaded.Select(s => s.seq)]);
        yield return api;
        if (!api.isOk || api.stageAvailabilities is not { } completed)
        {
            Fail(onLoad);
            yield break;
        }
        for (var i = 0; i < loaded.Length; i++)
        {
            if (i >= completed.Count)
            {
                Log.Error($"The completion reply holds {completed.Count} flags for {loaded.Length} stages.");
                Fail(onLoad);
                yield break;
            }
            loaded[i].restricted = completed[i];
        }
        onLoad?.Invoke();
    }
}
