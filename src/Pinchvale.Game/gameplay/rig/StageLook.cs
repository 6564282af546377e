using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>
/// Paints the dressed claw cabinet it sits on for the loaded stage: the stage's background picks the
/// cabinet theme, the stage's claw points place the rail's end stops, and the target's picture goes
/// on the prize plate. It listens to the game-scene controller, which is created before the rig.
/// </summary>
public sealed class StageLook : Behaviour
{
    private GameControlBase? m_gameControl;

    /// <summary>Paints the cabinet for <paramref name="stage"/> and its target; a background out of range is logged and drawn in the first theme.</summary>
    public void Show(StageData stage, string? targetSprite)
    {
        if (SceneObject.GetComponentInChildren<CabinetLook>() is not { } cabinet)
        {
            Log.Warning($"{this}: there is no dressed cabinet to paint.");
            return;
        }
        if (!CabinetThemes.Knows(stage.background))
        {
            Log.Warning($"{this}: the stage's background {stage.background} is not one of the {CabinetThemes.All.Count} cabinet themes; it is drawn as {CabinetThemes.Of(stage.background).Name}.");
        }
        cabinet.Apply(CabinetThemes.Of(stage.background));
        cabinet.ShowTravel(stage.clawInitPos.X, stage.clawEndPos.X);
        cabinet.ShowPrize(targetSprite is null ? null : SceneObject.Context.RequireService<SpriteLibrary>().Get(targetSprite));
    }

    protected override void OnCreated()
    {
        // Without a game-scene controller (the rig's developer scenes) the cabinet is painted through Show alone.
        m_gameControl = GameControlBase.Instance;
        m_gameControl?.onGameLoaded += OnGameLoaded;
    }

    protected override void OnDestroyed()
    {
        if (m_gameControl is { } control)
        {
            control.onGameLoaded -= OnGameLoaded;
        }
    }

    private void OnGameLoaded(int stageIndex)
    {
        if (m_gameControl?.stageData is { } stage)
        {
            Show(stage, m_gameControl.targetItem?.SpriteName);
        }
    }
}
