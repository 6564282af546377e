/*
 * Assembles the hidden win screen under the given canvas and hands its parts to the HUD through
 * the HUD's m_ fields, which link the two from then on. Build makes the dim panel and the card,
 * lets BuildStage, BuildProgressBar and BuildButtons fill them, and ends with BuildReplay, which
 * needs the collect button that BuildButtons has stored. The StageManager instance and the HUD's
 * progress values and stage sprites must be in place before the call, because the bar reads them
 * while it is being built. Clicks go to handlers on the HUD, except "Watch again", which goes to
 * the replay.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gamescreen;
using Pinchvale.Game.look;

namespace Pinchvale.Game.scenes;

/// <summary>
/// The victory view, hidden until a win: a cream card that slides down from the top with the
/// zone's progress bar, the caught target over a turning ray of light (or the reward panels once
/// the points are credited, with the Special Can after the third stage of a zone) and the message;
/// the buttons sit below it. Everything starts faded out or scaled down for the HUD to bring in.
/// </summary>
public static class VictoryView
{
    public const string Title = "STAGE CLEAR!";
    public const string CoinSprite = "coin_gp";
    public const string RaysSprite = "light_rays";
    public const string MarkerSprite = "progress_marker";
    public const string BarBackSprite = "zone_bar_back";
    public const string BarFillSprite = "zone_bar_fill";
    public const string ChestSprite = "special_can";
    public const string ChestOpenSprite = "special_can_open";
    public const string RedButtonSprite = "button_red";
    public const string WatchAgainText = "Watch again";
    public const string ReplayBannerText = "The winning catch, again: tap to go back";

    private const float CardWidth = 640f;
    /// <summary>
    /// Also the distance by which Build lifts the card above the top edge, so a taller card still
    /// starts out of sight.
    /// </summary>
    private const float CardHeight = 830f;
    /// <summary>
    /// Sets both the track's width and the spacing of the stage stops; the two must share it, or
    /// the stops would no longer stand where the fill reaches.
    /// </summary>
    private const float BarWidth = 500f;
    private const float ButtonWidth = 300f;

    /// <summary>The dim silhouette of a zone prize not won yet.</summary>
    private static readonly Color Unwon = new(0.16f, 0.14f, 0.22f, 0.35f);

    /// <summary>Builds the view and its replay of the winning catch, whose pictures the scene binds once the machine exists.</summary>
    public static CatchReplay Build(SceneObject canvas, ClawMachineUIHandler hud)
    {
        var panel = UiKit.Fill(canvas, "SuccessPanel");
        // Unlike the decorative images, this one stays a raycast target, so the open panel catches
        // taps meant for what lies beneath it.
        panel.AddImage(Palette.Night with { A = 0.82f });
        hud.m_successPanel = panel;

        var card = UiKit.Panel(panel, "SuccessTopPanel", new Vector2(CardWidth, CardHeight));
        // Anchored to the top centre and raised by its full 830 units, the card begins wholly
        // above the screen.
        card.Anchor(0.5f, 1f).RectTransform!.AnchoredPosition = new Vector2(0f, CardHeight);
        card.AddComponent(new CanvasGroup { Alpha = 0f });
        hud.m_successTopPanel = card;
        hud.m_resultTitleText = UiKit.Rect(card, "Title", new Vector2(600f, 72f), new Vector2(0f, -30f)).Anchor(0.5f, 1f)
            .AddLabel(Title, UiKit.HeadingSize, Palette.Grape, bold: true);

        BuildStage(card, hud);
        BuildProgressBar(card, hud);
        // The message's top is 830 - 36 - 150 = 644 units below the card's top, while the stage
        // reaches down to 680. They overlap by 36 units, and the text draws in front because it is
        // made after the stage.
        hud.m_successContentText = UiKit.Rect(card, "Message", new Vector2(560f, 150f), new Vector2(0f, 36f)).Anchor(0.5f, 0f)
            .AddLabel(ClawMachineUIHandler.ClaimLines, UiKit.BodySize, Palette.Ink);

        BuildButtons(panel, hud);
        panel.SetActive(false);
        // Must come after BuildButtons, which sets m_rewardButton; read earlier, the field would
        // not yet hold the new button.
        return BuildReplay(canvas, card, panel, hud.m_rewardButton);
    }

    /// <summary>"Watch again" under the card while the points wait to be collected, and the banner that says what is shown while the catch replays over the machine.</summary>
    private static CatchReplay BuildReplay(SceneObject canvas, SceneObject card, SceneObject panel, SceneObject? collect)
    {
        // A child of the canvas rather than of the panel, so it can be shown while the panel is
        // inactive. Made after the panel, it also lies in front of it.
        var banner = UiKit.Rect(canvas, "ReplayBanner", new Vector2(640f, 84f), new Vector2(0f, -230f)).Anchor(0.5f, 1f);
        banner.AddImage(Palette.Night with { A = 0.85f }, UiSprites.Pill, raycastTarget: false);
        UiKit.Label(banner, "Label", ReplayBannerText, UiKit.SmallSize, Palette.Cream, bold: true);
        banner.SetActive(false);
        // Created before the watch button because that button's listener needs the instance; the
        // two button fields are filled in below, once their objects are known.
        var replay = canvas.AddComponent(new CatchReplay { m_victoryPanel = panel, m_banner = banner });
        // As a child of the card it moves and fades with it. From 80 units below the card's bottom
        // edge its 64 of height leave a gap of 16.
        var watch = UiKit.Rect(card, "WatchAgainButton", new Vector2(260f, 64f), new Vector2(0f, -80f)).Anchor(0.5f, 0f);
        var face = watch.AddImage(Palette.Sky, UiSprites.Pill);
        UiKit.Label(watch, "Label", WatchAgainText, UiKit.SmallSize, Palette.Cream, bold: true);
        watch.AddComponent(new Button { TargetGraphic = face }).OnClick.AddListener(replay.OnWatchAgainButtonClicked);
        replay.m_watchButton = watch;
        replay.m_collectButton = collect;
        return replay;
    }

    /// <summary>
    /// Reads STAGE_PER_ZONE + 1 entries of m_progressBarValues: entry 0 is the fill at the start,
    /// and entry i + 1 is where stop i stands. A shorter array fails with an index error.
    /// </summary>
    private static void BuildProgressBar(SceneObject card, ClawMachineUIHandler hud)
    {
        var bar = UiKit.Rect(card, "ProgressBar", new Vector2(560f, 170f), new Vector2(0f, -118f)).Anchor(0.5f, 1f);
        bar.AddComponent(new CanvasGroup { Alpha = 0f });
        hud.m_progressBar = bar;
        // The track runs from 92 to 122 units below the bar's top, between each stop's prize
        // picture (4 to 80) and its label (126 to 166).
        var track = UiKit.Rect(bar, "Track", new Vector2(BarWidth, 30f), new Vector2(0f, -92f)).Anchor(0.5f, 1f);
        track.AddImage(Color.White, BarBackSprite, raycastTarget: false);
        var fill = UiKit.Fill(track, "Fill").AddImage(Color.White, BarFillSprite, sliced: false, raycastTarget: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = hud.m_progressBarValues[0];
        hud.m_progressBarContent = fill;

        // Integer division rounds down to the zone's first stage. With three stages to a zone,
        // index 4 gives 4 / 3 * 3 = 3, so the stops show stages 3, 4 and 5.
        var zoneStart = StageManager.Instance.currentStageIndex / StageManager.STAGE_PER_ZONE * StageManager.STAGE_PER_ZONE;
        var stages = StageManager.STAGE_PER_ZONE;
        // The three arrays share one index, the stage's place within the zone, not its overall
        // number.
        hud.m_progressBarTexts = new TextLabel?[stages];
        hud.m_progressBarPrizeImages = new Image?[stages];
        hud.m_progressBarPrizeGetImages = new CanvasGroup?[stages];
        for (var i = 0; i < stages; i++)
        {
            // Turns a 0 to 1 progress value into an offset from the track's centre: 0 gives -250,
            // 0.5 gives 0 and 1 gives 250.
            var x = BarWidth * (hud.m_progressBarValues[i + 1] - 0.5f);
            // The cap holds the last stop at 220 instead of 250. With half its width of 110 added
            // it ends at 275, inside the bar's half width of 280; at 250 it would reach 305.
            var stop = UiKit.Rect(bar, $"Stage{i}", new Vector2(110f, 170f), new Vector2(Math.Min(x, BarWidth / 2f - 30f), 0f)).Anchor(0.5f, 1f);
            var prize = UiKit.Rect(stop, "Prize", new Vector2(76f, 76f), new Vector2(0f, -4f)).Anchor(0.5f, 1f)
                .AddImage(Unwon, sliced: false, raycastTarget: false);
            // A stage beyond the end of the sprite array gets no picture instead of an index
            // error.
            prize.Sprite = zoneStart + i < hud.m_stageTargetSprites.Length ? hud.m_stageTargetSprites[zoneStart + i] : null;
            prize.PreserveAspect = true;
            hud.m_progressBarPrizeImages[i] = prize;
            var marker = UiKit.Rect(stop, "Won", new Vector2(44f, 44f), new Vector2(30f, -54f)).Anchor(0.5f, 1f);
            marker.AddImage(Color.White, MarkerSprite, sliced: false, raycastTarget: false);
            hud.m_progressBarPrizeGetImages[i] = marker.AddComponent(new CanvasGroup { Alpha = 0f });
            hud.m_progressBarTexts[i] = UiKit.Rect(stop, "Label", new Vector2(110f, 40f), new Vector2(0f, 4f)).Anchor(0.5f, 0f)
                .AddLabel("", UiKit.SmallSize, Palette.Grape, bold: true);
        }
    }

    /// <summary>The middle of the card: light, caught item, and the two reward panels in the same place.</summary>
    private static void BuildStage(SceneObject card, ClawMachineUIHandler hud)
    {
        var stage = UiKit.Rect(card, "Stage", new Vector2(560f, 380f), new Vector2(0f, -300f)).Anchor(0.5f, 1f);
        var light = UiKit.Rect(stage, "Light", new Vector2(520f, 520f), new Vector2(0f, -190f)).Anchor(0.5f, 1f);
        // The pivot must be the middle, or the light would swing about its top edge when turned.
        // The position is given again because it is measured to the pivot: 190 down is the centre
        // of the 380-high stage, where the caught item sits.
        light.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        light.RectTransform.AnchoredPosition = new Vector2(0f, -190f);
        light.AddImage(Color.White with { A = 0f }, RaysSprite, sliced: false, raycastTarget: false);
        hud.m_lightEffectImage = light;

        var caught = UiKit.Rect(stage, "CaughtItem", new Vector2(300f, 300f));
        var caughtImage = caught.AddImage(Color.White, sliced: false, raycastTarget: false);
        caughtImage.PreserveAspect = true;
        // Both zero scale and the inactive state hide the item, so showing it takes activating it
        // as well as scaling it up.
        caught.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        caught.SetActive(false);
        hud.m_successCaughtItemImage = caught;

        var reward = UiKit.Rect(stage, "RewardPanel", new Vector2(400f, 140f));
        var pill = UiKit.Rect(reward, "Pill", new Vector2(400f, 140f));
        pill.AddImage(Palette.Night, UiSprites.Pill, raycastTarget: false);
        // Within the 400-wide pill the coin covers 24 to 124 and the amount 126 to 376, so
        // widening either makes them collide.
        UiKit.Rect(pill, "Coin", new Vector2(100f, 100f), new Vector2(24f, 0f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, CoinSprite, sliced: false, raycastTarget: false);
        hud.m_gpText = UiKit.Rect(pill, "Amount", new Vector2(250f, 100f), new Vector2(-24f, 0f)).Anchor(1f, 0.5f)
            .AddLabel("", UiKit.TitleSize, Palette.Sunny, bold: true);
        // The effect sits on the inner pill, while the HUD is given the outer panel to switch on
        // and off.
        pill.AddComponent(new FadeInAndFloatEffect { fadeInDuration = 0.6f, jumpDuration = 1.2f, jumpForce = 3 });
        reward.SetActive(false);
        hud.m_rewardPanel = reward;

        BuildBossPanel(stage, hud);
    }

    /// <summary>
    /// The zone-final panel: the claimed points on a pill that also holds the coin (the whole pill
    /// goes when the can is offered), the can with the coin that rises out of it, and the bonus row.
    /// </summary>
    private static void BuildBossPanel(SceneObject stage, ClawMachineUIHandler hud)
    {
        var boss = UiKit.Fill(stage, "RewardPanelBoss");
        var claimed = UiKit.Rect(boss, "Claimed", new Vector2(400f, 140f));
        hud.m_coinBossImage = claimed.AddImage(Palette.Night, UiSprites.Pill, raycastTarget: false);
        UiKit.Rect(claimed, "Coin", new Vector2(100f, 100f), new Vector2(24f, 0f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, CoinSprite, sliced: false, raycastTarget: false);
        // A sibling of the pill, not its child, so hiding the pill's object leaves the amount
        // showing until it is dealt with through its own field.
        hud.m_gpBossText1 = UiKit.Rect(boss, "Amount", new Vector2(250f, 100f), new Vector2(56f, 0f))
            .AddLabel("", UiKit.TitleSize, Palette.Sunny, bold: true);

        var chest = UiKit.Rect(boss, "Chest", new Vector2(230f, 230f), new Vector2(0f, 40f));
        // Made before the can's image so that it lies behind it and can seem to come out from
        // inside.
        hud.m_chestCoinBossImage = UiKit.Rect(chest, "ChestCoin", new Vector2(90f, 90f), new Vector2(0f, 10f));
        hud.m_chestCoinBossImage.AddImage(Color.White, CoinSprite, sliced: false, raycastTarget: false);
        // The coin is the can's, not the claimed pill's: unseen until the can is offered.
        hud.m_chestCoinBossImage.AddComponent(new CanvasGroup { Alpha = 0f });
        var chestImage = UiKit.Fill(chest, "Can").AddImage(Color.White, ChestSprite, sliced: false, raycastTarget: false);
        chestImage.PreserveAspect = true;
        chestImage.SceneObject.AddComponent(new CanvasGroup { Alpha = 0f });
        hud.m_chestImage = chestImage;
        hud.m_chestOpened = UiKit.Sprites(ChestOpenSprite);

        var ribbon = UiKit.Rect(boss, "Bonus", new Vector2(220f, 70f), new Vector2(-110f, 4f)).Anchor(0.5f, 0f);
        ribbon.AddLabel("BONUS!", UiKit.HeadingSize, Palette.Bubblegum, bold: true);
        hud.m_gpBossCanvasGroup = ribbon.AddComponent(new CanvasGroup { Alpha = 0f });
        var bonus = UiKit.Rect(boss, "BonusAmount", new Vector2(240f, 80f), new Vector2(110f, 4f)).Anchor(0.5f, 0f);
        hud.m_gpBossText2 = bonus.AddLabel("", UiKit.TitleSize, Palette.Grape, bold: true);
        // This group has no HUD field of its own; it is reached through the object of
        // m_gpBossText2, whereas the ribbon's group is stored directly.
        bonus.AddComponent(new CanvasGroup { Alpha = 0f });
        boss.SetActive(false);
        hud.m_rewardPanelBoss = boss;
    }

    /// <summary>The buttons under the card, side by side; the HUD shows the ones the moment needs.</summary>
    private static void BuildButtons(SceneObject panel, ClawMachineUIHandler hud)
    {
        var bottom = UiKit.Rect(panel, "SuccessBottomPanel", new Vector2(700f, 130f), new Vector2(0f, 120f)).Anchor(0.5f, 0f);
        // Alpha alone would leave unseen buttons clickable, so input is turned off too; revealing
        // the row means setting all three values.
        bottom.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        // Two pills take 300 + 28 + 300 = 628 of the row's 700 units; three would need 956, so no
        // more than two fit at once.
        bottom.AddComponent(new HorizontalLayout { Spacing = 28f, ChildAlignment = Alignment.MiddleCenter });
        hud.m_successBottomPanel = bottom.RectTransform;
        hud.m_skipButton = PillButton(bottom, "SkipButton", "Skip", Palette.Grape, hud.OnSkipButtonClicked).SceneObject;
        hud.m_backToMapButton = PillButton(bottom, "BackToMapButton", "Map", Palette.Sky, hud.OnGiveUpButtonPressed).SceneObject;
        hud.m_redButtonSprite = UiKit.Sprites(RedButtonSprite);
        hud.m_rewardButton = PillButton(bottom, "RewardButton", "Collect", Palette.Mint, hud.OnGetRewardButtonClicked).SceneObject;
        hud.m_nextStageButton = PillButton(bottom, "NextStageButton", "Next Stage", Palette.Bubblegum, hud.OnNextStageButtonClicked).SceneObject;
        hud.m_specialRewardButton = PillButton(bottom, "SpecialRewardButton", "Special Can", Palette.Sunny, hud.ShowSpecialRewardPanel).SceneObject;
        var video = PillButton(bottom, "VideoButton", "Open", Palette.Sunny, hud.OnDoubleRewardButtonClicked);
        hud.m_videoButton = video.SceneObject;
        // PillButton returns only the button, so the label is looked up beneath it to let the HUD
        // change its wording.
        hud.m_videoButtonText = video.SceneObject.GetComponentInChildren<TextLabel>();
        // Skip, Map and Collect are left active and are hidden only by the row's zero alpha.
        foreach (var button in (ReadOnlySpan<SceneObject?>)[hud.m_nextStageButton, hud.m_specialRewardButton, hud.m_videoButton])
        {
            button?.SetActive(false);
        }
    }

    /// <summary>A pill whose own image is its face, so the HUD can give it another sprite.</summary>
    private static Button PillButton(SceneObject parent, string name, string text, Color color, Action onClick)
    {
        // Only a size is given, since the row's layout decides where the pill stands.
        var obj = UiKit.Rect(parent, name, new Vector2(ButtonWidth, UiKit.ButtonHeight));
        var face = obj.AddImage(color, UiSprites.Pill);
        UiKit.Label(obj, "Label", text, UITheme.Default.ButtonTextSize, Palette.Cream, bold: true);
        var button = obj.AddComponent(new Button { TargetGraphic = face });
        button.OnClick.AddListener(onClick);
        return button;
    }
}
