/*
 * Exercises the UI slider through simulated pointer input and through its properties, on a
 * headless canvas. The constructor builds one slider, records the values it reports in _values and
 * runs a frame, so each test starts with the slider already on the canvas. Pointer positions are
 * canvas units, which the bed converts to screen pixels before it steps a frame.
 */
using System.Numerics;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly UITestBed _bed = new();
    private readonly Slider _slider;
    private readonly List<float> _values = [];

    public SliderTests()
    {
        // 480 wide around the canvas centre: the track runs from x 120 to x 600.
        _slider = UIFactory.Slider(_bed.Root);
        _slider.OnValueChanged.AddListener(_values.Add);
        _bed.Step();
    }

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0.2604f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f, 0.7396f)]
    public void PressJumpsToThePointerAndDraggingFollowsAtOnce(SliderDirection direction, float atPress, float afterNudge)
    {
        _slider.Direction = direction;

        // The press is 120 units into a 480-unit track, so the value is 120 / 480 = 0.25, or 1 -
        // 0.25 = 0.75 from right to left.
        _bed.Press(new Vector2(240, 640));
        Assert.Equal(atPress, _slider.Value, 4);

        // Five units are enough to move the value to 125 / 480 = 0.2604, so no drag threshold may
        // swallow the first movement.
        _bed.MoveTo(new Vector2(245, 640));
        Assert.Equal(afterNudge, _slider.Value, 4);
        // This is 300 units past the track's end at x 600, where the value must stop at the end of
        // its range.
        _bed.MoveTo(new Vector2(900, 640));
        Assert.Equal(direction == SliderDirection.LeftToRight ? 1f : 0f, _slider.Value);
        _bed.Release(new Vector2(900, 640));
    }

    [Fact]
    public void VerticalSliderReadsThePointerUpward()
    {
        _slider.Direction = SliderDirection.BottomToTop;
        _slider.SceneObject.RectTransform!.SizeDelta = new Vector2(56, 400);
        _bed.Step();

        // The 400-unit track is centred on y 640 and starts at 440, so y 540 is a quarter of the
        // way up.
        _bed.Click(new Vector2(360, 640 - 200 + 100));

        Assert.Equal(0.25f, _slider.Value, 4);
        Assert.Equal(new Vector2(0, 0.25f), _slider.HandleRect!.AnchorMin);
    }

    [Fact]
    public void WholeNumbersAndTheRangeAreKept()
    {
        _slider.MaxValue = 10f;
        _slider.WholeNumbers = true;

        // At 0.26 of a range of 10 the raw value is 2.6, which rounds to 3.
        _bed.Click(new Vector2(120 + 480 * 0.26f, 640));
        Assert.Equal(3f, _slider.Value);

        _slider.Value = 15f;
        Assert.Equal(10f, _slider.Value);
        Assert.Equal(1f, _slider.NormalizedValue);
    }

    [Fact]
    public void ChangesAreReportedOnceAndQuietSetsNotAtAll()
    {
        _slider.Value = 0.5f;
        _slider.Value = 0.5f;
        // The listener must not hear this set, yet the fill still has to follow it to 0.2.
        _slider.SetValueWithoutNotify(0.2f);

        Assert.Equal([0.5f], _values);
        Assert.Equal(new Vector2(0.2f, 1f), _slider.FillRect!.AnchorMax);
    }

    [Fact]
    public void SliderThatCannotBeUsedIgnoresThePointer()
    {
        _slider.Interactable = false;
        _bed.Click(new Vector2(480, 640));
        Assert.Equal(0f, _slider.Value);
    }
}
