/*
 * Checks how a banner strip takes on the banner height and makes room for itself by moving or
 * resizing the content above it. Each test places a strip and a target on the main canvas, and the
 * first host step lets the strip start and read the height from the ad manager. Later heights come
 * from direct calls or from the manager's announcements after a screen resize. The two resize
 * methods differ in one point that runs through the expected numbers: SET_POS_Y adds each new
 * height to the target's position, while SET_BOTTOM sets its lower edge to the height.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.ads;
using Pinchvale.Game.look;

namespace Pinchvale.Game.Tests.ads;

public sealed class BannerADTests : AdsFixture
{
    /// <summary>
    /// Differs from the banner heights used below, so a strip that was left alone can be told from
    /// one that was resized.
    /// </summary>
    private const float LaidOutHeight = 50f;
    private static readonly Vector2 TargetStart = new(10f, 100f);

    private RectTransform _target = null!;

    /// <summary>
    /// Builds the target and the strip but does not start it, so a test can still set the screen
    /// size or inspect the target before its first step. The component gets its settings before it
    /// is added.
    /// </summary>
    private BannerAD AddBanner(ResizeMethod method, bool withTarget = true, bool animated = false)
    {
        _target = UiKit.Fill(MainCanvas, "Content").RectTransform!;
        _target.AnchoredPosition = TargetStart;
        var strip = UiKit.Rect(MainCanvas, "BannerArea", new Vector2(720f, LaidOutHeight)).Anchor(0.5f, 0f);
        return strip.AddComponent(new BannerAD
        {
            resizeMethod = method,
            animated = animated,
            m_affectTargetBottomAsTransform = withTarget ? _target : null,
        });
    }

    private static Vector2 StripSize(BannerAD banner) => banner.SceneObject.RectTransform!.SizeDelta;

    /// <summary>
    /// On a screen 60000 high the quotient 51200 / 60000 comes to 0, which means no banner: the
    /// strip keeps its laid-out 50 and the target stays where it was.
    /// </summary>
    [Theory]
    [InlineData(1920, ResizeMethod.SET_BOTTOM, 26f)]
    [InlineData(2436, ResizeMethod.SET_BOTTOM, 21f)]
    [InlineData(1920, ResizeMethod.SET_POS_Y, 26f)]
    [InlineData(60000, ResizeMethod.SET_POS_Y, 0f)]
    [InlineData(60000, ResizeMethod.SET_BOTTOM, 0f)]
    public void OnStartTheStripTakesTheBannerHeightAndTheTargetMakesRoom(int screenHeight, ResizeMethod method, float height)
    {
        Host.Context.RequireService<Screen>().Resize(1080, screenHeight);
        var banner = AddBanner(method);
        var bottomBefore = _target.OffsetMin.Y;
        Host.Step();

        Assert.Equal(new Vector2(720f, height == 0f ? LaidOutHeight : height), StripSize(banner));
        Assert.Equal(height, banner.hasSqueezed);
        if (method == ResizeMethod.SET_POS_Y)
        {
            Assert.Equal(TargetStart + new Vector2(0f, height), _target.AnchoredPosition);
        }
        else
        {
            Assert.Equal(height == 0f ? bottomBefore : height, _target.OffsetMin.Y);
        }
    }

    /// <summary>
    /// Heights add up here: 26 and then 21 lift the target by 47 in total, and the repeated 26 is
    /// ignored. The squeezed amount holds the latest height, 21, and not the sum.
    /// </summary>
    [Fact]
    public void WithSetPosYEachNewHeightMovesTheTargetUpAgainAndARepeatMovesNothing()
    {
        var banner = AddBanner(ResizeMethod.SET_POS_Y);
        Host.Step();
        // Read after the first step, so the lift from the opening height is already included.
        var start = _target.AnchoredPosition.Y;

        banner.AdaptBannerHeight(26f);
        banner.AdaptBannerHeight(26f);
        banner.AdaptBannerHeight(21f);

        Assert.Equal(start + 26f + 21f, _target.AnchoredPosition.Y);
        Assert.Equal(TargetStart.X, _target.AnchoredPosition.X);
        Assert.Equal(21f, StripSize(banner).Y);
        Assert.Equal(21f, banner.hasSqueezed);
    }

    /// <summary>
    /// The squeezed amount describes the target, so without one it stays 0 even though the strip
    /// changes.
    /// </summary>
    [Fact]
    public void WithoutATargetOnlyTheStripIsResized()
    {
        var banner = AddBanner(ResizeMethod.SET_POS_Y, withTarget: false);
        Host.Step();
        banner.AdaptBannerHeight(26f);

        Assert.Equal(26f, StripSize(banner).Y);
        Assert.Equal(0f, banner.hasSqueezed);
        Assert.Equal(TargetStart, _target.AnchoredPosition);
    }

    [Theory]
    [InlineData(ResizeMethod.SET_POS_Y)]
    [InlineData(ResizeMethod.SET_BOTTOM)]
    public void AnimatedChangesTweenInWholeUnitsOverTheAppendDuration(ResizeMethod method)
    {
        var banner = AddBanner(method, animated: true);
        // Long enough for the opening tween to finish, so the next change starts from a settled
        // 40.
        Host.StepSeconds(0.6);
        // SET_POS_Y is measured as the distance from the starting position, SET_BOTTOM as the
        // lower edge itself.
        Func<float> moved = method == ResizeMethod.SET_POS_Y ? () => _target.AnchoredPosition.Y - TargetStart.Y : () => _target.OffsetMin.Y;
        Assert.Equal(40f, moved());

        banner.AdaptBannerHeight(30f);
        Host.StepSeconds(0.25);
        var strip = StripSize(banner).Y;
        // A quarter of a second in, the strip must be strictly between 40 and 30 and on a whole
        // number. After 0.55 seconds in total it has arrived.
        Assert.InRange(strip, 30.5f, 39.5f);
        Assert.Equal(MathF.Round(strip), strip);
        Host.StepSeconds(0.3);

        Assert.Equal(30f, StripSize(banner).Y);
        // Moving adds the new height to the old, 40 + 30 = 70, while setting the bottom ends at
        // 30.
        Assert.Equal(method == ResizeMethod.SET_POS_Y ? 70f : 30f, moved());
    }

    [Fact]
    public void AnnouncedHeightsReachTheStripOnlyWhileItIsActive()
    {
        // Starts the house banner, which announces a new height when a step finds the screen
        // resized.
        AdManager.Instance.Init();
        var banner = AddBanner(ResizeMethod.SET_POS_Y);
        Host.Step();
        Host.Context.RequireService<Screen>().Resize(1080, 1920);
        Host.Step();
        Assert.Equal(26f, StripSize(banner).Y);
        Assert.Equal(TargetStart.Y + 40f + 26f, _target.AnchoredPosition.Y);

        // An inactive strip ignores announcements: the new screen would give 21, yet strip and
        // target keep the values of the last height heard.
        banner.SceneObject.SetActive(false);
        Host.Context.RequireService<Screen>().Resize(1125, 2436);
        Host.Step();

        Assert.Equal(26f, StripSize(banner).Y);
        Assert.Equal(TargetStart.Y + 40f + 26f, _target.AnchoredPosition.Y);
    }
}
