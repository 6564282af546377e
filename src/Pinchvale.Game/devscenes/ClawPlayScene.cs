using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.gameplay.stages;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// A developer scene for playing the claw as the game drives it: left and right arrows steer,
/// space catches. A stand-in game-scene controller logs each end of a play and resets the claw at
/// once. The scene opens with one play of its own (over the glowing target) so that a screenshot
/// shows a catch; any key takes over.
/// </summary>
public static class ClawPlayScene
{
    public const string SceneName = "ClawPlay";

    /// <summary>Registers the scene and the rig template it is built from.</summary>
    public static void Register(EngineContext context)
    {
        ClawRigBuilder.Register(context);
        context.Scenes.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        var context = EngineContext.Current;
        new SceneObject("Main Camera").AddComponent(new Camera());
        new SceneObject("GameControl").AddComponent(new StandInGameControl { gameDifficulties = [80] });
        new SceneObject("GameTimer").AddComponent(new ClawGameTimer());
        var rig = ClawRigBuilder.InstantiateDressed(context);
        var target = rig.m_prizes.Transform.GetChild(0).SceneObject;
        target.Tag = ClawRigLayout.TargetTag;
        var claw = ClawFitting.Fit(rig, new ClawController());
        rig.SceneObject.AddComponent(new KeyboardControls { m_claw = claw, m_target = target.Transform });
    }

    /// <summary>Stands in for the game scene's controller: every play is a miss with lives to spare.</summary>
    private sealed class StandInGameControl : GameControlBase
    {
        public override int GetGameDifficulty() => gameDifficulties[0];

        public override SceneObject? SpawnStagePrefab() => null;

        public override List<ItemTemplate> SpawnStageItems() => [];

        public override int GetTotalLives() => 1;

        public override int GetLives() => 1;

        public override void SetLives(int lives)
        {
        }

        public override IEnumerator AddPointToServer(int scores)
        {
            yield break;
        }

        /// <summary>Every end is a miss that costs nothing: the claw is reset at once.</summary>
        public override void EndGame(bool win)
        {
            Log.Info($"{SceneName}: EndGame({win}); the claw is reset.");
            ResetGame();
        }

        protected override void OnStarted()
        {
            ClawGameTimer.Instance?.StartTimer(60, 0);
            onGameLoaded?.Invoke(0);
        }
    }

    /// <summary>Presses the claw's buttons from the keyboard, after the opening play if no key cuts it short.</summary>
    private sealed class KeyboardControls : Behaviour
    {
        public ClawController m_claw = null!;
        public Transform m_target = null!;
        private bool m_opening = true;
        private bool m_steering;

        protected override void OnFrame()
        {
            var left = Input.IsKeyHeld(Key.Left);
            var right = Input.IsKeyHeld(Key.Right);
            var space = Input.WasKeyPressed(Key.Space);
            if (m_opening && (left || right || space))
            {
                m_opening = false;
                m_claw.OnLeftRightButtonReleased();
            }
            if (m_opening)
            {
                PlayOpening();
                return;
            }
            if (Input.WasKeyPressed(Key.Left))
            {
                m_claw.OnLeftButtonPressed();
            }
            if (Input.WasKeyPressed(Key.Right))
            {
                m_claw.OnRightButtonPressed();
            }
            if (m_steering && !left && !right)
            {
                m_claw.OnLeftRightButtonReleased();
            }
            m_steering = left || right;
            if (space)
            {
                m_claw.OnCatchButtonPressed();
            }
        }

        /// <summary>Steers left until over the target, then catches.</summary>
        private void PlayOpening()
        {
            if (m_claw.m_claw.Position.X > m_target.Position.X)
            {
                m_claw.OnLeftButtonPressed();
                return;
            }
            m_claw.OnLeftRightButtonReleased();
            m_claw.OnCatchButtonPressed();
            m_opening = false;
        }
    }
}
