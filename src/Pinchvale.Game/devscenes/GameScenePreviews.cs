using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gamescreen;
using Pinchvale.Game.profile;
using Pinchvale.Game.scenes;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// Developer scenes that open the game screen as a new guest on the embedded server and bring it to
/// one moment without playing: mid-play, the victory view on the first or third stage of a zone,
/// the Special Can on offer, the can opened after the bonus, the defeat popup, and the first stage's rules.
/// </summary>
public static class GameScenePreviews
{
    public const string Playing = "GameScene:Playing";

    /// <summary>The Special Can's bonus the preview shows, as the server might draw it.</summary>
    public const int PreviewBonus = 2;

    public const string Victory = "GameScene:Victory";
    public const string ZoneVictory = "GameScene:Victory:3";
    public const string SpecialCan = "GameScene:SpecialCan";
    public const string Bonus = "GameScene:Bonus";
    public const string Defeat = "GameScene:Defeat";
    public const string Hint = "GameScene:Hint";

    private const int ZoneFinal = StageManager.STAGE_PER_ZONE - 1;

    public static void Register(EngineContext context)
    {
        Register(context, Playing, 0, PlayingMoment);
        Register(context, Victory, 0, VictoryMoment);
        Register(context, ZoneVictory, ZoneFinal, VictoryMoment);
        Register(context, SpecialCan, ZoneFinal, SpecialCanMoment);
        Register(context, Bonus, ZoneFinal, BonusMoment);
        Register(context, Defeat, 0, DefeatMoment);
        Register(context, Hint, 0, HintMoment);
    }

    private static void Register(EngineContext context, string name, int stageIndex, Func<GameControl, ClawMachineUIHandler, IEnumerator> moment) =>
        context.Scenes.Register(name, _ => SceneKit.MainCanvas().AddComponent(new GuestGameScene.GuestToStage
        {
            stageIndex = stageIndex,
            then = new Preview { moment = moment },
        }));

    /// <summary>The countdown running and the claw on its way left.</summary>
    private static IEnumerator PlayingMoment(GameControl control, ClawMachineUIHandler hud)
    {
        var claw = ClawController.Instance!;
        claw.OnLeftButtonPressed();
        yield return new WaitForSeconds(0.8f);
        claw.OnLeftRightButtonReleased();
    }

    /// <summary>The target has fallen into the chute; the play stands still behind the view.</summary>
    private static IEnumerator VictoryMoment(GameControl control, ClawMachineUIHandler hud)
    {
        control.Freeze(hud, true);
        // As if the chute took the target and two other prizes, so the breakdown has both parts.
        if (control.play?.Sim is { } sim)
        {
            foreach (var prize in sim.Prizes.Where(p => p.IsTarget).Concat(sim.Prizes.Where(p => !p.IsTarget).Take(2)).ToList())
            {
                sim.World.Remove(prize.Body);
            }
            control.currentPoint = PointsBreakdown.Of(sim).Total;
        }
        control.Win();
        yield break;
    }

    private static IEnumerator SpecialCanMoment(GameControl control, ClawMachineUIHandler hud)
    {
        yield return Collected(control, hud);
        hud.ShowSpecialRewardPanel();
    }

    private static IEnumerator BonusMoment(GameControl control, ClawMachineUIHandler hud)
    {
        yield return SpecialCanMoment(control, hud);
        yield return new WaitForSeconds(0.8f);
        hud.OnSpecialCanOpened(PreviewBonus);
    }

    private static IEnumerator DefeatMoment(GameControl control, ClawMachineUIHandler hud)
    {
        control.Freeze(hud, true);
        UserProfile.Instance.lives = 0;
        control.Lose();
        yield break;
    }

    /// <summary>The first stage's rules, shown whether or not they were read on this computer.</summary>
    private static IEnumerator HintMoment(GameControl control, ClawMachineUIHandler hud)
    {
        FirstStageHint.Instance?.Show();
        yield break;
    }

    /// <summary>A win as it looks once the server has credited its points, without the interstitial in front (nothing is credited).</summary>
    private static IEnumerator Collected(GameControl control, ClawMachineUIHandler hud)
    {
        yield return VictoryMoment(control, hud);
        yield return new WaitForSeconds(1.5f);
        hud.OnRewardCollected(control.currentPoint);
        yield return new WaitUntil(() => hud.m_specialRewardButton is { ActiveSelf: true });
    }

    /// <summary>Waits in the game scene for the stage and the HUD, skips the target's introduction and plays the moment.</summary>
    private sealed class Preview : Behaviour
    {
        public Func<GameControl, ClawMachineUIHandler, IEnumerator> moment = (_, _) => Enumerable.Empty<object>().GetEnumerator();

        protected override void OnStarted() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return new WaitUntil(() => GameControl.Instance is { stageData: not null, play: not null } && ClawMachineUIHandler.Instance is not null && TargetPanel.Instance is { isPlaying: true });
            if (moment != HintMoment)
            {
                FirstStageHint.Instance?.Hide();
            }
            TargetPanel.Instance?.Skip();
            yield return new WaitForSeconds(0.6f);
            yield return moment(GameControl.Instance!, ClawMachineUIHandler.Instance!);
            SceneObject.Destroy();
        }
    }
}
