using System.Collections;
using System.Numerics;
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

    private const float FaceScale = 0.45f;
    private const float FaceHeight = 0.42f;
    private const int FaceOrder = 25;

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
        var root = context.Templates.Instantiate(ClawRigBuilder.TemplatePath)
            ?? throw new InvalidOperationException($"The template {ClawRigBuilder.TemplatePath} is not registered.");
        var rig = root.GetComponent<ClawRig>()!;
        var target = rig.m_prizes.Transform.GetChild(0).SceneObject;
        target.Tag = ClawRigLayout.TargetTag;
        RigLook.Dress(root);
        foreach (var part in new[] { rig.m_clawLeft.SceneObject, rig.m_clawRight.SceneObject, rig.m_clawBodyTransform.SceneObject })
        {
            part.AddComponent<DetectCollision>();
        }

        var face = new SceneObject("Face", rig.m_claw.SceneObject);
        face.Transform.LocalPosition = new Vector3(0f, FaceHeight, 0f);
        face.Transform.LocalScale = new Vector3(FaceScale, FaceScale, 1f);
        var sprites = SpriteLibrary.Of(context);
        var claw = root.AddComponent(new ClawController
        {
            m_claw = rig.m_claw,
            m_clawLeft = rig.m_clawLeft,
            m_clawRight = rig.m_clawRight,
            m_clawBodyTransform = rig.m_clawBodyTransform,
            m_emojis = [sprites.Get("face_idle"), sprites.Get("face_catching"), sprites.Get("face_success"), sprites.Get("face_fail")],
            m_emojiSpriteRenderer = face.AddComponent(new SpriteRenderer { SortingOrder = FaceOrder }),
            probeLayerMask = rig.probeLayerMask,
        });
        claw.SetEmoji(Emoji.IDLE);
        root.AddComponent(new KeyboardControls { m_claw = claw, m_target = target.Transform });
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
