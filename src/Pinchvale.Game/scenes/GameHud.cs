/*
 * Builds the play screen's interface in two steps around the creation of the claw. Build makes the
 * ClawMachineUIHandler and GameControls objects, lets the band, deck and results builders store
 * their labels, images and buttons in them, and then attaches both to the canvas. Bind runs later,
 * when a ClawController exists, and connects the steering and catch buttons to it. The Parts
 * record carries the references between the two steps and gives the scene its stage label.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.stages;
using Pinchvale.Game.gamescreen;
using Pinchvale.Game.look;
using Pinchvale.Game.templates;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.scenes;

/// <summary>
/// The game screen's canvas over the machine: the top band (give-up, stage label, countdown, the
/// target and the hearts), the control deck under the machine (left, right and the big catch
/// button) above the banner's strip, and the results view. The HUD is added to the canvas before
/// the game-scene controller exists, so it is listening when the controller builds the stage.
/// </summary>
public static class GameHud
{
    /// <summary>
    /// Sets the hearts row's width, the loop that fills it and the length of the handler's m_lives
    /// array, so the three stay in step.
    /// </summary>
    public const int LifeSlots = 5;
    public const float TopBandHeight = 150f;
    public const float DeckHeight = 250f;
    public const string TimerSprite = "hud_timer";
    public const string HeartSprite = "heart";
    public const string EmptyHeartSprite = "heart_empty";
    public const string LeftSprite = "arrow_left";
    public const string RightSprite = "arrow_right";
    public const string CatchSprite = "catch_button";
    public const string GiveUpSprite = "give_up";

    /// <summary>What the scene binds to the claw once it exists.</summary>
    public sealed record Parts(ClawMachineUIHandler Hud, GameControls Controls, TextLabel StageText, CatchReplay Replay);

    public static Parts Build(SceneObject canvas)
    {
        // Created unattached, so the builders below can fill its fields; it joins the canvas once
        // its timer, target and heart references are set.
        var hud = new ClawMachineUIHandler { m_stageTargetSprites = TodaysTargets() };
        var top = UiKit.Rect(canvas, "TopBand", new Vector2(0f, TopBandHeight)).Anchor(0.5f, 1f);
        // Anchors at both top corners make the size's zero width an offset from the canvas's
        // width, so the band spans the screen at any width and keeps its fixed height.
        top.RectTransform!.AnchorMin = new Vector2(0f, 1f);
        top.RectTransform.AnchorMax = Vector2.One;
        var controls = new GameControls();
        var stageText = BuildTopBand(top, hud, controls);

        var deckArea = UiKit.Fill(canvas, "DeckArea");
        // The room for the banner is taken from the deck's parent, so the deck can simply sit on
        // the bottom edge of that area.
        PageKit.ReserveBanner(canvas, deckArea.RectTransform!);
        BuildDeck(deckArea, controls);

        var replay = VictoryView.Build(canvas, hud);
        canvas.AddComponent(hud);
        canvas.AddComponent(controls);
        return new Parts(hud, controls, stageText, replay);
    }

    /// <summary>Binds the steering and catch buttons to <paramref name="claw"/>'s handlers, and the replay to the machine's pictures.</summary>
    public static void Bind(Parts parts, ClawController claw)
    {
        // The claw's scene object must already carry StagePictures: the lookup's result is stored
        // without a null check.
        parts.Replay.m_pictures = claw.SceneObject.GetComponent<StagePictures>()!;
        var controls = parts.Controls;
        // Steering needs press and release, and both buttons share one release handler. These are
        // assignments, so binding again replaces them, whereas the catch button's AddListener
        // below would add a second listener.
        controls.m_leftButton!.onDown = claw.OnLeftButtonPressed;
        controls.m_leftButton.onUp = claw.OnLeftRightButtonReleased;
        controls.m_rightButton!.onDown = claw.OnRightButtonPressed;
        controls.m_rightButton.onUp = claw.OnLeftRightButtonReleased;
        controls.m_catchButton!.OnClick.AddListener(claw.OnCatchButtonPressed);
    }

    /// <summary>The target's picture of every stage of today's list, by its place in the list.</summary>
    private static Sprite?[] TodaysTargets()
    {
        var count = StageManager.Instance.stages?.Length ?? 0;
        var catalog = EngineContext.Current.RequireService<StageCatalog>();
        // The array also covers the current stage when the list is shorter or not loaded: with no
        // stages and a current index of 4 it gets 5 entries, so index 4 is still valid.
        var sprites = new Sprite?[Math.Max(count, StageManager.Instance.currentStageIndex + 1)];
        for (var i = 0; i < sprites.Length; i++)
        {
            // Catalog stages count from 1 and the array from 0, so entry 0 asks for stage 1. A
            // stage without a target name leaves a null entry.
            sprites[i] = catalog.TargetSpriteName(i + 1) is { } name ? UiKit.Sprites(name) : null;
        }
        return sprites;
    }

    /// <summary>
    /// Fills the band and stores what changes during play in the two components: timer, target and
    /// hearts in the handler, the give-up button in the controls. The stage label goes back to the
    /// caller instead, because the game-scene controller takes it.
    /// </summary>
    private static TextLabel BuildTopBand(SceneObject top, ClawMachineUIHandler hud, GameControls controls)
    {
        var giveUp = UiKit.Rect(top, "GiveUpButton", new Vector2(76f, 76f), new Vector2(24f, -22f)).Anchor(0f, 1f);
        var giveUpImage = giveUp.AddImage(Color.White, GiveUpSprite, sliced: false);
        controls.m_giveUpButton = giveUp.AddComponent(new Button { TargetGraphic = giveUpImage });
        // Wired here rather than in Bind because its handler belongs to the controls, not to the
        // claw.
        controls.m_giveUpButton.OnClick.AddListener(controls.OnQuitButtonPressed);

        var stageText = UiKit.Rect(top, "StageText", new Vector2(380f, 70f), new Vector2(0f, -20f)).Anchor(0.5f, 1f)
            .AddLabel("", UiKit.HeadingSize, Palette.Cream, bold: true);

        var timer = UiKit.Rect(top, "Timer", new Vector2(190f, 76f), new Vector2(-24f, -22f)).Anchor(1f, 1f);
        timer.AddImage(Palette.Grape, UiSprites.Pill, raycastTarget: false);
        UiKit.Rect(timer, "Icon", new Vector2(56f, 56f), new Vector2(12f, 0f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, TimerSprite, sliced: false, raycastTarget: false);
        hud.m_timerText = UiKit.Rect(timer, "Seconds", new Vector2(110f, 70f), new Vector2(-18f, 0f)).Anchor(1f, 0.5f)
            .AddLabel("", UiKit.HeadingSize, Palette.Sunny, bold: true, Alignment.MiddleRight);

        var target = UiKit.Rect(top, "Target", new Vector2(220f, 60f), new Vector2(24f, -106f)).Anchor(0f, 1f);
        target.AddImage(Palette.Cream, UiSprites.Pill, raycastTarget: false);
        UiKit.Rect(target, "Caption", new Vector2(130f, 50f), new Vector2(20f, 0f)).Anchor(0f, 0.5f)
            .AddLabel("TARGET", UiKit.SmallSize, Palette.Grape, bold: true, Alignment.MiddleLeft);
        hud.m_target = UiKit.Rect(target, "Picture", new Vector2(72f, 72f), new Vector2(-14f, 4f)).Anchor(1f, 0.5f)
            .AddImage(Color.White, sliced: false, raycastTarget: false);
        // Keeps a target picture's proportions when it isn't square like its 72 by 72 frame.
        hud.m_target.PreserveAspect = true;

        var hearts = UiKit.Rect(top, "Lives", new Vector2(LifeSlots * 50f, 48f), new Vector2(-24f, -112f)).Anchor(1f, 1f);
        hud.m_lives = new Image?[LifeSlots];
        for (var i = 0; i < LifeSlots; i++)
        {
            var slot = UiKit.Rect(hearts, $"Life{i}", new Vector2(44f, 44f), new Vector2(i * 50f, 0f)).Anchor(0f, 0.5f);
            slot.AddImage(Color.White, EmptyHeartSprite, sliced: false, raycastTarget: false);
            // The full heart lies over the empty one, and the handler gets just the full one, so
            // the empty heart shows wherever the full one isn't drawn.
            hud.m_lives[i] = UiKit.Fill(slot, "Heart").AddImage(Color.White, HeartSprite, sliced: false, raycastTarget: false);
        }
        return stageText;
    }

    /// <summary>The deck under the machine: the two steering buttons on the left, catch on the right.</summary>
    private static void BuildDeck(SceneObject area, GameControls controls)
    {
        var deck = UiKit.Rect(area, "Deck", new Vector2(0f, DeckHeight)).Anchor(0.5f, 0f);
        deck.RectTransform!.AnchorMin = Vector2.Zero;
        deck.RectTransform.AnchorMax = new Vector2(1f, 0f);
        // Positions are button centres: 150 wide at 110 and 290, the two cover 35 to 185 and 215
        // to 365, leaving a gap of 30. Catch, 210 wide at -140 from the right edge, keeps the same
        // margin of 35.
        controls.m_leftButton = RoundButton<MVButton>(deck, "LeftButton", LeftSprite, 150f, new Vector2(110f, 0f));
        controls.m_rightButton = RoundButton<MVButton>(deck, "RightButton", RightSprite, 150f, new Vector2(290f, 0f));
        controls.m_catchButton = RoundButton<Button>(deck, "CatchButton", CatchSprite, 210f, new Vector2(-140f, 0f), 1f);
    }

    /// <summary>
    /// Places a square button by its centre, measured from the deck's left edge (anchorX 0) or
    /// right edge (1) and from mid-height. The type parameter lets steering use MVButton, with its
    /// press and release callbacks, and catch a plain Button.
    /// </summary>
    private static T RoundButton<T>(SceneObject deck, string name, string sprite, float size, Vector2 at, float anchorX = 0f) where T : Button, new()
    {
        var obj = UiKit.Rect(deck, name, new Vector2(size, size), at);
        var rt = obj.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(anchorX, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var image = obj.AddImage(Color.White, sprite, sliced: false);
        return obj.AddComponent(new T { TargetGraphic = image });
    }
}
