/*
 * Checks how a scroll view moves its content under drags, inertia, the wheel and direct
 * positioning. The constructor builds the same view for each test, and the tests then drive it
 * with pointer input from the test bed and read the content's offset through Y. Movement is spread
 * over frames, so tests step the bed, or let a second pass, before checking where the content
 * comes to rest.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    private readonly UITestBed _bed = new();
    private readonly ScrollView _view;

    public ScrollViewTests()
    {
        // A 400 x 400 window (x 160..560, y 440..840) over ten 100-high rows: 600 of content hidden.
        _view = UIFactory.ScrollView(_bed.Root, new Vector2(400, 400), spacing: 0f);
        for (var i = 0; i < 10; i++)
        {
            var row = new SceneObject("row " + i, _view.Content!.SceneObject, isUi: true);
            row.AddComponent(new LayoutElement { PreferredHeight = 100 });
            row.AddComponent(new Image());
        }
        // Runs frames so that the rows are laid out and the content has its height of 1000 before
        // a test begins.
        _bed.Step(2);
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The offset is 0 with the first row at the top of the window and grows as the content moves
    /// up, to 600 at the last row.
    /// </summary>
    private float Y => _view.Content!.AnchoredPosition.Y;

    [Fact]
    public void DraggingMovesTheContentWithThePointerFromWhereTheDragBegan()
    {
        // Without inertia the content stays where the drag left it after the release.
        _view.Inertia = false;
        _bed.Drag(new Vector2(360, 500), new Vector2(360, 650), steps: 5);

        // The drag begins after the first 30 units, so the content follows the last 120.
        Assert.Equal(120f, Y, 3);
    }

    [Theory]
    [InlineData(-300f, 0f)]
    [InlineData(2000f, 600f)]
    public void ClampedContentStopsAtItsEnds(float drag, float expected)
    {
        _view.Movement = MovementType.Clamped;
        // Starts near the edge the drag moves away from. The pointer may leave the window on the
        // way, and the drag still counts.
        var from = drag > 0 ? new Vector2(360, 450) : new Vector2(360, 830);
        _bed.Drag(from, from + new Vector2(0, drag), steps: 10);
        _bed.Step(120);

        Assert.Equal(expected, Y, 3);
    }

    [Fact]
    public void ElasticContentStretchesLessThanThePullAndSpringsBack()
    {
        _bed.Press(new Vector2(360, 800));
        _bed.MoveTo(new Vector2(360, 780));
        // The content is already at its top, so this pull of 200 downwards goes past the end. Y
        // must turn negative but follow by less than the pull.
        _bed.MoveTo(new Vector2(360, 580));
        Assert.InRange(Y, -199f, -1f);

        _bed.Release(new Vector2(360, 580));
        _bed.Host.StepSeconds(1.0);

        Assert.Equal(0f, Y, 1);
        Assert.Equal(Vector2.Zero, _view.Velocity);
    }

    [Fact]
    public void InertiaCarriesTheContentOnAndSlowsItToAStop()
    {
        _bed.Drag(new Vector2(360, 460), new Vector2(360, 660), steps: 4);
        var atRelease = Y;
        var speed = _view.Velocity.Y;
        Assert.True(speed > 0f);

        _bed.Step(10);
        Assert.True(Y > atRelease);
        Assert.True(_view.Velocity.Y < speed);

        // The content is still gliding here, so standing still over the next ten frames is due to
        // this call.
        _view.StopMovement();
        var stopped = Y;
        _bed.Step(10);
        Assert.Equal(stopped, Y);
    }

    /// <summary>
    /// A value of 1 is the top and 0 the bottom, so y is (1 - value) * 600, and 0.25 gives 450.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.25f, 450f)]
    public void NormalizedPositionMovesTheContentAndReadsBack(float normalized, float y)
    {
        _view.VerticalNormalizedPosition = normalized;
        Assert.Equal(y, Y, 3);
        Assert.Equal(normalized, _view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void WheelScrollsWithinTheEnds()
    {
        // The pointer has to be over the view for the wheel to reach it.
        _bed.MoveTo(new Vector2(360, 640));
        _bed.Input.Scroll(-2f);
        _bed.Step();
        Assert.Equal(2 * _view.ScrollSensitivity, Y, 3);

        // Goes far past the top, and a single frame later the offset is exactly at the end, with
        // no stretch.
        _bed.Input.Scroll(50f);
        _bed.Step();
        Assert.Equal(0f, Y, 3);
    }

    [Fact]
    public void AxisThatIsOffAndADisabledViewIgnoreDrags()
    {
        _view.Vertical = false;
        _bed.Drag(new Vector2(360, 500), new Vector2(300, 700));
        Assert.Equal(0f, Y);

        // The axis is turned on again so that only the disabled view can explain the second
        // result.
        _view.Vertical = true;
        _view.Enabled = false;
        _bed.Drag(new Vector2(360, 500), new Vector2(360, 700));
        Assert.Equal(0f, Y);
    }

    [Fact]
    public void MovingReportsTheNormalizedPosition()
    {
        var reported = new List<Vector2>();
        _view.OnValueChanged.AddListener(reported.Add);
        _view.VerticalNormalizedPosition = 0.5f;
        _bed.Step();

        // Single also requires that the one change is reported just once.
        Assert.Equal(0.5f, Assert.Single(reported).Y, 3);
    }

    [Fact]
    public void OtherComponentsOnTheViewGetTheSameDragEvents()
    {
        var journal = new List<string>();
        _view.SceneObject.AddComponent(new PointerProbe { Journal = journal });

        _bed.Drag(new Vector2(360, 500), new Vector2(360, 600));

        // The journal holds other events such as drag as well, so only the start and end are
        // compared. The text after the dot is the event.
        Assert.Equal(["begin", "end"], journal.Select(e => e.Split('.')[1]).Where(e => e is "begin" or "end"));
        Assert.True(Y > 0f);
    }

    [Fact]
    public void ContentShorterThanTheViewRestsAtItsTop()
    {
        // Going from the last row down keeps the remaining indexes valid as rows go. Two rows, 200
        // high, are left in the window of 400.
        for (var i = 9; i >= 2; i--)
        {
            _view.Content!.GetChild(i).SceneObject.Destroy();
        }
        _bed.Step();

        _bed.Drag(new Vector2(360, 500), new Vector2(360, 700));
        // Gives the content time to return to the top if the drag pulled it away.
        _bed.Host.StepSeconds(1.0);

        Assert.Equal(0f, Y, 1);
    }
}
