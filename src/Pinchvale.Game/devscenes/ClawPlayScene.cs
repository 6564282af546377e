using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.gameplay.stages;
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// A developer scene for playing the claw as the game drives it, on the first shipped stage without
/// a server: left and right arrows steer, space catches. A stand-in game-scene controller logs each
/// reset, continues at once after a defeat and starts a fresh play after a win. The scene opens with one play of its own (over the
/// glowing target) so that a screenshot shows a catch; any key takes over. "ClawRig" and
/// "ClawRig:N" (<see cref="ClawRigScene"/>) open the same machine in the cabinet theme of stage
/// background N without the opening play.
/// </summary>
public static class ClawPlayScene
{
    public const string SceneName = "ClawPlay";
    public const string ResetLine = "ClawPlay: the claw is reset.";

    private const int StageNumber = 1;
    private const ulong OpeningSeed = 5;
    private const string ItemPathFormat = "ClawPlay/Item/{0}";

    /// <summary>Registers the scene and the rig and prize templates it is built from.</summary>
    public static void Register(EngineContext context)
    {
        ClawRigBuilder.Register(context);
        var stage = Stage;
        for (var i = 0; i < stage.Items.Count; i++)
        {
            var item = stage.Items[i];
            context.Templates.Register(ItemPath(i), parent => StagePrizes.Build(item.itemId, parent, item.isTarget ? ItemTemplate.TargetTag : Simulation.Machine.ClawRigLayout.ItemTag));
        }
        context.Scenes.Register(SceneName, scene => Build(scene, null, opening: true));
    }

    /// <summary>The machine playing stage 1; painted in the cabinet theme of <paramref name="background"/> when one is given.</summary>
    public static void Build(Scene scene, int? background, bool opening)
    {
        var context = EngineContext.Current;
        new SceneObject("Main Camera").AddComponent(new Camera());
        var control = new SceneObject("GameControl").AddComponent(new StandInGameControl());
        new SceneObject("GameTimer").AddComponent(new ClawGameTimer());
        var rig = ClawRigBuilder.InstantiateDressed(context);
        var claw = ClawFitting.Fit(rig, new ClawController());
        control.m_stagePictures = rig.SceneObject.GetComponent<StagePictures>();
        if (background is { } theme)
        {
            var home = Simulation.Machine.ClawRigLayout.Home;
            var look = new StageData { background = theme, clawInitPos = new Vector2(home.X, home.Y), clawEndPos = new Vector2(-home.X, home.Y) };
            var zoneTarget = theme * StageManager.STAGE_PER_ZONE % Simulation.Machine.PrizeKinds.CharacterCount + 1;
            rig.SceneObject.AddComponent<StageLook>().Show(look, StagePrizes.SpriteOf(zoneTarget));
        }
        rig.SceneObject.AddComponent(new KeyboardControls { m_claw = claw, m_opening = opening });
    }

    private static StageFile Stage => StageContent.Find(StageNumber)!;

    private static string ItemPath(int index) => string.Format(System.Globalization.CultureInfo.InvariantCulture, ItemPathFormat, index);

    /// <summary>Stands in for the game scene's controller: lives never run out, a defeat continues at once and a win starts a fresh play.</summary>
    private sealed class StandInGameControl : GameControlBase
    {
        private int m_lives = StageSim.TotalLives;
        private SceneObject? m_stage;

        public override SceneObject? SpawnStagePrefab() => m_stage ??= new SceneObject("Stage").AddComponent(new StageData { gameTime = Stage.GameSeconds }).SceneObject;

        public override List<ItemTemplate> SpawnStageItems() =>
            [.. Stage.Items.Select((item, i) => new ItemTemplate(ItemPath(i), item.isTarget ? ItemTemplate.TargetTag : Simulation.Machine.ClawRigLayout.ItemTag))];

        public override StageFile? StageFileOf() => Stage;

        public override int GetTotalLives() => StageSim.TotalLives;

        public override int GetLives() => m_lives;

        public override void SetLives(int lives) => m_lives = lives;

        public override void Lose()
        {
            base.Lose();
            ResetGame();
        }

        public override void Win()
        {
            base.Win();
            Log.Info(ResetLine);
            LoadStage();
            Inputs.Press(PlayInput.Skip);
        }

        protected override int StageIndex => 0;

        /// <summary>A play whose target lies within the claw's reach, so that the opening play shows a catch.</summary>
        protected override ulong NextSeed() => OpeningSeed;

        protected override void OnStarted()
        {
            base.OnStarted();
            onGameReset += () => Log.Info(ResetLine);
            Inputs.Press(PlayInput.Skip);
        }
    }

    /// <summary>Presses the claw's buttons from the keyboard, after the opening play if no key cuts it short.</summary>
    private sealed class KeyboardControls : Behaviour
    {
        public ClawController m_claw = null!;
        public bool m_opening;
        private bool m_steering;
        private bool m_letGo;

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

        /// <summary>Once the introduction is over, steers left, lets go a unit before the target (the carriage glides on) and catches once it has stopped over it.</summary>
        private void PlayOpening()
        {
            if (GameControlBase.Instance?.play?.Sim is not { intro.isPlaying: false, targetItem: { } target } sim)
            {
                return;
            }
            var carriage = sim.Machine.Claw;
            var over = MathF.Max(target.Target.Body.Position.X, -sim.Claw.Home.X);
            if (!m_letGo && carriage.Position.X > over + 1f)
            {
                m_claw.OnLeftButtonPressed();
                return;
            }
            m_letGo = true;
            m_claw.OnLeftRightButtonReleased();
            if (MathF.Abs(carriage.Velocity.X) < 0.01f)
            {
                m_claw.OnCatchButtonPressed();
                m_opening = false;
            }
        }
    }
}
