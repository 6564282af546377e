/*
 * Builds the house ads as trees of UI objects in code and hands back the canvas at the root of
 * each. The two full-screen ads differ in name and wording and share one layout method; the banner
 * has its own. The drawing code starts the looping tweens, but it runs no clock and decides
 * nothing about closing: it attaches behaviours to the canvas and gives them the images, labels
 * and buttons they drive. HouseAdService then fetches the player or the banner from the root of
 * what it instantiates and starts it.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;

namespace Pinchvale.Game.ads.house;

/// <summary>
/// Draws the house ads: full-screen promotions of the machine's plush prizes on the night sky
/// (the featured prize changes in a spotlight under a bobbing claw, sparkles twinkle, a countdown
/// and a close button at the top), and the banner strip. Every animation runs on real time and
/// dies with the ad.
/// </summary>
public static class HouseAdArt
{
    /// <summary>Full-screen ads draw above every other canvas, popups included.</summary>
    public const int AdCanvasOrder = 200;

    /// <summary>The banner sits above the screens and below the popups.</summary>
    public const int BannerCanvasOrder = 90;

    public const string Backdrop = "houseads_backdrop";
    public const string Spotlight = "houseads_spotlight";
    public const string Claw = "houseads_claw";
    public const string Sparkle = "houseads_sparkle";
    public const string Close = "houseads_close";

    /// <summary>
    /// The first entry must exist: it is the banner's picture and the prize a full-screen ad opens
    /// with. Sprite and name stay paired because the showcase receives both as lists taken from
    /// this array in the same order.
    /// </summary>
    private static readonly (string Sprite, string Name)[] Prizes =
    [
        ("houseads_bear", "Honey Bear"),
        ("houseads_bunny", "Bubblegum Bunny"),
        ("houseads_duck", "Sunny Duck"),
        ("houseads_frog", "Minty Frog"),
    ];

    private static readonly Vector2[] SparklePlaces = [new(-270f, 170f), new(250f, 215f), new(-250f, -225f), new(255f, -240f), new(-135f, 255f)];

    public static SceneObject RewardedVideo(SceneObject? parent) =>
        FullScreen(parent, "HouseRewardedVideo", new Copy("Reward in", "Win real plush prizes!",
            "Catch them with the claw and we ship them to your door", "Play now"));

    public static SceneObject Interstitial(SceneObject? parent) =>
        FullScreen(parent, "HouseInterstitial", new Copy("Closes in", "New prizes are in the machine!",
            "Clear today's stages to win one", "See prizes"));

    public static SceneObject Banner(SceneObject? parent)
    {
        var canvas = UiKit.Canvas("HouseBanner", BannerCanvasOrder);
        canvas.SetParent(parent);
        // HouseBanner later overwrites this height through the strip's SizeDelta; the pink edge is
        // anchored to the strip's top, so it follows.
        var strip = Band(canvas, "Strip", 0f, HouseBanner.DesignHeight);
        strip.AddImage(Palette.Grape);
        Band(strip, "Edge", 1f, 2f).AddImage(Palette.Bubblegum, raycastTarget: false);

        // Laid out for a strip 40 units high and then scaled as a whole by HouseBanner. At a
        // height of 60 the scale is 1.5 and the width becomes ReferenceWidth / 1.5, so the scaled
        // content still spans the reference width.
        var content = UiKit.Rect(strip, "Content", new Vector2(CanvasViewport.ReferenceWidth, HouseBanner.DesignHeight)).Anchor(0.5f, 0f);
        UiKit.Rect(content, "Prize", new Vector2(36f, 36f), new Vector2(28f, 2f)).Anchor(0f, 0f)
            .AddImage(Color.White, Prizes[0].Sprite, sliced: false, raycastTarget: false);
        var message = UiKit.Fill(content, "Message");
        // The insets keep the message clear of its neighbours: the prize ends at 28 + 36 = 64
        // units from the left, and the pill takes 14 + 92 = 106 from the right.
        // HouseBanner.FitMessage reads these same offsets, so its room is the content width minus
        // 190.
        message.RectTransform!.OffsetMin = new Vector2(72f, 0f);
        message.RectTransform.OffsetMax = new Vector2(-118f, 0f);
        message.AddComponent<RectMask>();
        var text = message.AddLabel("Win real plush prizes!", 20f, Palette.Cream, bold: true, Alignment.MiddleLeft);
        // FitMessage compares the text's preferred width with the room and shrinks the font to
        // fit, which relies on the message staying on one line.
        text.Wrap = false;
        var play = UiKit.Rect(content, "Play", new Vector2(92f, 30f), new Vector2(-14f, 5f)).Anchor(1f, 0f);
        var pill = play.AddImage(Palette.Sunny, UiSprites.Pill);
        // The slice scale is the pill's height divided by 96, as for the other pills drawn here,
        // so a change of height needs the same change in this fraction.
        pill.SliceScale = 30f / 96f;
        UiKit.Label(play, "Label", "PLAY", 18f, Palette.Ink, bold: true);
        var playButton = play.AddComponent(new Button { TargetGraphic = pill });

        // The fields are set before the component is attached, so OnCreated finds the button it
        // has to listen to. It sits on the root because HouseAdService looks for it there.
        canvas.AddComponent(new HouseBanner { m_strip = strip.RectTransform, m_content = content.RectTransform, m_message = text, m_playButton = playButton });
        return canvas;
    }

    private static SceneObject FullScreen(SceneObject? parent, string name, Copy copy)
    {
        var canvas = UiKit.Canvas(name, AdCanvasOrder);
        canvas.SetParent(parent);
        UiKit.Fill(canvas, "Backdrop").AddImage(Color.White, Backdrop, sliced: false);

        var stage = UiKit.Rect(canvas, "Stage", new Vector2(640f, 640f), new Vector2(0f, -10f));
        var light = UiKit.Rect(stage, "Spotlight", new Vector2(580f, 580f));
        light.AddImage(Color.White, Spotlight, sliced: false, raycastTarget: false);
        Loop(Tweens.Scale(light.Transform, new Vector3(1.08f, 1.08f, 1f), 1.1f));

        // Opposite tilts make the two side prizes mirror each other, and the unequal periods let
        // them drift out of step.
        var previous = SidePrize(stage, new Vector2(-225f, -135f), 0.9f, 7f);
        var next = SidePrize(stage, new Vector2(225f, -135f), 1.05f, -7f);

        // The outer rect carries the bobbing and the inner image carries the picture, so the
        // showcase can work on the image without disturbing this motion.
        var bob = UiKit.Rect(stage, "Featured", new Vector2(300f, 300f), new Vector2(0f, -20f));
        // A value tween knows only its callback, so SetTarget ties it to the object it moves; the
        // endless loop has no other end.
        Loop(Tweens.Value(-20f, -4f, 0.6f, y => bob.RectTransform!.AnchoredPosition = new Vector2(0f, y)).SetTarget(bob));
        var featured = UiKit.Fill(bob, "Prize").AddImage(Color.White, Prizes[0].Sprite, sliced: false, raycastTarget: false);

        var plate = UiKit.Rect(stage, "NamePlate", new Vector2(340f, 60f), new Vector2(0f, -205f));
        plate.AddImage(Palette.Cream, UiSprites.Pill, raycastTarget: false).SliceScale = 60f / 96f;
        var prizeName = UiKit.Label(plate, "Name", Prizes[0].Name, UiKit.SmallSize + 4f, Palette.Ink, bold: true);

        var claw = UiKit.Rect(stage, "Claw", new Vector2(110f, 165f), new Vector2(0f, 215f));
        claw.AddImage(Color.White, Claw, sliced: false, raycastTarget: false);
        // One descent of the claw takes 1.2 seconds, the time in which the featured prize rises
        // and falls once (0.6 + 0.6).
        Loop(Tweens.Value(215f, 190f, 1.2f, y => claw.RectTransform!.AnchoredPosition = new Vector2(0f, y)).SetTarget(claw));

        for (var i = 0; i < SparklePlaces.Length; i++)
        {
            var sparkle = UiKit.Rect(stage, "Sparkle" + i, new Vector2(52f, 52f), SparklePlaces[i]);
            sparkle.AddImage(Color.White, Sparkle, sliced: false, raycastTarget: false);
            // The tween below names only its end scale, so the scale set here is the small end of
            // the twinkle.
            sparkle.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
            // The index staggers the sparkles: the first swings in 0.5 seconds with no delay, the
            // fifth in 1.02 seconds after a delay of 0.68.
            Loop(Tweens.Scale(sparkle.Transform, Vector3.One, 0.5f + 0.13f * i).SetDelay(0.17f * i));
        }

        // Texts are anchored to the top edge and the controls to the bottom, so they keep their
        // distance from the edges when the screen height changes. The brand ends 162 units down
        // and the headline starts at 166.
        UiKit.Rect(canvas, "Brand", new Vector2(640f, 44f), new Vector2(0f, -118f)).Anchor(0.5f, 1f)
            .AddLabel("PINCHVALE", 30f, Palette.Bubblegum, bold: true);
        UiKit.Rect(canvas, "Headline", new Vector2(640f, 160f), new Vector2(0f, -166f)).Anchor(0.5f, 1f)
            .AddLabel(copy.Headline, UiKit.TitleSize, Palette.Cream, bold: true);
        UiKit.Rect(canvas, "Subtitle", new Vector2(600f, 96f), new Vector2(0f, 262f)).Anchor(0.5f, 0f)
            .AddLabel(copy.Subtitle, UiKit.BodySize, Palette.Cream);
        var (playNow, _) = UiKit.PillButton(UiKit.Rect(canvas, "CallToAction", new Vector2(340f, UiKit.ButtonHeight), new Vector2(0f, 136f)).Anchor(0.5f, 0f),
            "PlayNow", copy.CallToAction, Palette.Bubblegum, 340f);
        Loop(Tweens.Scale(playNow.Transform, new Vector3(1.06f, 1.06f, 1f), 0.55f));

        var track = UiKit.Rect(canvas, "Progress", new Vector2(600f, 18f), new Vector2(0f, 64f)).Anchor(0.5f, 0f);
        track.AddImage(Palette.Mist, UiSprites.Pill, raycastTarget: false).SliceScale = 18f / 96f;
        var progress = UiKit.Fill(track, "Fill");
        progress.AddImage(Palette.Mint, UiSprites.Pill, raycastTarget: false).SliceScale = 18f / 96f;
        // The bar starts with no width; HouseAdPlayer.ShowTime moves this anchor to the elapsed
        // share. At 1.5 seconds of a 6-second video the bar is at 0.25, the ring at 0.75 and the
        // label reads 5, from 4.5 rounded up.
        progress.RectTransform!.AnchorMax = new Vector2(0f, 1f);

        var timer = UiKit.Rect(canvas, "Countdown", new Vector2(232f, 68f), new Vector2(24f, -26f)).Anchor(0f, 1f);
        timer.AddImage(Palette.Ink with { A = 0.6f }, UiSprites.Pill, raycastTarget: false).SliceScale = 68f / 96f;
        UiKit.Rect(timer, "Caption", new Vector2(150f, 68f), new Vector2(22f, 0f)).Anchor(0f, 0.5f)
            .AddLabel(copy.Caption, UiKit.SmallSize, Palette.Cream, bold: true, Alignment.MiddleLeft);
        var ring = UiKit.Rect(timer, "Ring", new Vector2(54f, 54f), new Vector2(-8f, 0f)).Anchor(1f, 0.5f);
        ring.AddImage(Palette.Mist, UiSprites.Ring, sliced: false, raycastTarget: false);
        var ringFill = UiKit.Fill(ring, "Fill").AddImage(Palette.Sunny, UiSprites.Ring, sliced: false, raycastTarget: false);
        // ShowTime drives the ring through FillAmount, from 1 down to 0, which needs the filled
        // image type.
        ringFill.Type = ImageType.Filled;
        ringFill.FillMethod = FillMethod.Radial360;
        var seconds = UiKit.Label(ring, "Seconds", "", UiKit.SmallSize, Palette.Cream, bold: true);

        var close = UiKit.Rect(canvas, "Close", new Vector2(76f, 76f), new Vector2(-22f, -22f)).Anchor(1f, 1f);
        // The button can be pressed from the start; the player decides what that means. Pressed 4
        // seconds into a 6-second rewarded video, it reports the video as not watched to the end.
        var closeButton = close.AddComponent(new Button { TargetGraphic = close.AddImage(Color.White, Close, sliced: false), IsCancel = true });

        canvas.AddComponent(new HouseAdShowcase
        {
            m_featured = featured,
            m_next = next,
            m_previous = previous,
            m_nameText = prizeName,
            m_prizeSprites = [.. Prizes.Select(p => UiKit.Sprites(p.Sprite))],
            prizeNames = [.. Prizes.Select(p => p.Name)],
        });
        // Must be on the root canvas: the service looks for it there, and ending the ad destroys
        // the object that holds it, here the whole ad. It stays idle until Play gives it a
        // duration and callbacks.
        canvas.AddComponent(new HouseAdPlayer
        {
            m_countdownText = seconds,
            m_countdownFill = ringFill,
            m_progressBar = progress.RectTransform,
            m_closeButton = closeButton,
            m_playNowButton = playNow,
        });
        return canvas;
    }

    private static Image SidePrize(SceneObject stage, Vector2 place, float period, float tilt)
    {
        var prize = UiKit.Rect(stage, "Side", new Vector2(175f, 175f), place);
        // Starting at the opposite angle makes the yoyo swing even on both sides: a tilt of 7 runs
        // from -7 to 7 and back, and a negative tilt starts from the other side.
        prize.Transform.LocalRotation = -tilt;
        Loop(Tweens.Rotate(prize.Transform, tilt, period));
        return prize.AddImage(Color.White, null, sliced: false, raycastTarget: false);
    }

    /// <summary>A full-width band of the given height along the bottom (0) or top (1) edge of its parent.</summary>
    private static SceneObject Band(SceneObject parent, string name, float edge, float height)
    {
        var band = new SceneObject(name, parent, isUi: true);
        var rt = band.RectTransform!;
        rt.AnchorMin = new Vector2(0f, edge);
        rt.AnchorMax = new Vector2(1f, edge);
        // With the pivot on the edge the band grows inwards from it, and since both vertical
        // anchors are equal, SizeDelta.Y is the height itself. The zero width adds nothing to the
        // parent's full width.
        rt.Pivot = new Vector2(0.5f, edge);
        rt.SizeDelta = new Vector2(0f, height);
        return band;
    }

    /// <summary>Swings a tween back and forth for as long as its target lives, on real time.</summary>
    private static void Loop(Tween tween) => tween.SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();

    /// <summary>
    /// The caption stands beside the countdown number, so the two read as one phrase, such as
    /// "Reward in 6".
    /// </summary>
    private sealed record Copy(string Caption, string Headline, string Subtitle, string CallToAction);
}
