/*
 * Checks which object gets the pointer and in what order its events arrive. Probe builds a panel
 * whose PointerProbe writes "name.event" entries into the shared _journal, and Events reads back
 * those of one object. Tests build the scene, step once so that it can be hit, then send pointer
 * input through the bed. Groups, masks, drawing order and the object tree decide who receives
 * what.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

public sealed class EventDispatchTests : IDisposable
{
    private readonly UITestBed _bed = new();
    /// <summary>
    /// Shared by the probes of a test, so it also shows the order of events between different
    /// objects.
    /// </summary>
    private readonly List<string> _journal = [];

    public void Dispose() => _bed.Dispose();

    private Image Probe(string name, Rect rect, SceneObject? parent = null)
    {
        var image = _bed.Panel(name, rect, parent);
        image.SceneObject.AddComponent(new PointerProbe { Journal = _journal });
        return image;
    }

    /// <summary>
    /// The dot belongs to the prefix, so a name that merely begins with another name is not
    /// matched. "under.click" becomes "click".
    /// </summary>
    private List<string> Events(string name) => _journal.Where(e => e.StartsWith(name + ".")).Select(e => e[(name.Length + 1)..]).ToList();

    [Fact]
    public void TopmostDrawnObjectTakesThePointer()
    {
        Probe("under", new Rect(0, 0, 200, 200));
        Probe("over", new Rect(100, 100, 200, 200));
        var other = UIFactory.Canvas("higher", sortingOrder: 5);
        var onTop = new SceneObject("top", other.SceneObject, isUi: true);
        // Anchors and pivot go to the bottom left corner, so that position and size describe a
        // canvas rectangle from (150, 150) to (160, 160).
        onTop.RectTransform!.AnchorMin = onTop.RectTransform.AnchorMax = Vector2.Zero;
        onTop.RectTransform.Pivot = Vector2.Zero;
        onTop.RectTransform.AnchoredPosition = new Vector2(150, 150);
        onTop.RectTransform.SizeDelta = new Vector2(10, 10);
        onTop.AddComponent(new Image());
        onTop.AddComponent(new PointerProbe { Journal = _journal });
        _bed.Step();

        // The first point lies in "under" alone, the second in "under" and "over", and the third
        // in all three. Each click goes to the uppermost object there, and the move to the next
        // point makes the previous one exit. "top" has no exit because the pointer stays on it.
        _bed.Click(new Vector2(50, 50));
        _bed.Click(new Vector2(120, 120));
        _bed.Click(new Vector2(155, 155));

        Assert.Equal(["enter", "down", "up", "click", "exit"], Events("under"));
        Assert.Equal(["enter", "down", "up", "click", "exit"], Events("over"));
        Assert.Equal(["enter", "down", "up", "click"], Events("top"));
    }

    [Theory]
    [InlineData("raycast-target-off")]
    [InlineData("group-does-not-block")]
    [InlineData("inactive")]
    public void PointerPassesThroughWhatDoesNotTakeIt(string how)
    {
        Probe("below", new Rect(0, 0, 300, 300));
        // The cover has the same rectangle as the panel below and is added later, so it would take
        // the click if the chosen switch had no effect.
        var cover = Probe("cover", new Rect(0, 0, 300, 300));
        switch (how)
        {
            case "raycast-target-off":
                cover.RaycastTarget = false;
                break;
            case "group-does-not-block":
                cover.SceneObject.AddComponent(new CanvasGroup { BlocksRaycasts = false });
                break;
            default:
                cover.SceneObject.SetActive(false);
                break;
        }
        _bed.Step();

        _bed.Click(new Vector2(10, 10));

        Assert.Contains("click", Events("below"));
        Assert.Empty(Events("cover"));
    }

    [Fact]
    public void TransparentGroupThatBlocksStillTakesThePointer()
    {
        var button = UIFactory.Button(_bed.Root, "Play");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var blocker = _bed.Panel("blocker", new Rect(0, 0, 720, 1280));
        // Zero alpha takes the panel out of the drawing but not out of hit testing, so the button
        // below stays out of reach.
        blocker.SceneObject.AddComponent(new CanvasGroup { Alpha = 0f });
        _bed.Step();

        _bed.Click(new Vector2(360, 640));

        Assert.Equal(0, clicks);
        // The width of 720 tells the blocker's quad apart from the button's own drawing.
        Assert.DoesNotContain(_bed.DrawList.Commands.ToArray(), c => c.Kind == DrawCommandKind.Quad && c.Destination.Width == 720);
    }

    [Fact]
    public void NonInteractableGroupDisablesButtonsButStillBlocks()
    {
        var page = _bed.Box("page", new Rect(0, 0, 720, 1280));
        // The flag sits on the parent, yet it puts the button in its disabled state and makes
        // Click return false. Setting it back is enough for the next click to count.
        var group = page.SceneObject.AddComponent(new CanvasGroup { Interactable = false });
        var button = UIFactory.Button(page.SceneObject, "Play");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _bed.Step();

        _bed.Click(new Vector2(360, 640));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.False(button.Click());

        group.Interactable = true;
        _bed.Click(new Vector2(360, 640));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ReleaseGoesToThePressedObjectAndClicksOnlyOverIt()
    {
        Probe("a", new Rect(0, 0, 100, 100));
        Probe("b", new Rect(200, 0, 100, 100));
        _bed.Step();

        _bed.Press(new Vector2(50, 50));
        _bed.MoveTo(new Vector2(250, 50));
        _bed.Release(new Vector2(250, 50));

        // Drag entries are dropped because only the order of the other events matters. "a" keeps
        // the press, so it gets up and end although the pointer is over "b", which sees only an
        // enter.
        Assert.Equal(["enter", "down", "exit", "begin", "up", "end"], Events("a").Where(e => e != "drag"));
        Assert.Equal(["enter"], Events("b"));
        Assert.DoesNotContain("click", _journal.Select(e => e.Split('.')[1]));
    }

    [Fact]
    public void EnterAndExitArePairedUpTheTree()
    {
        var parent = Probe("parent", new Rect(0, 0, 400, 100));
        Probe("left", new Rect(0, 0, 100, 100), parent.SceneObject);
        Probe("right", new Rect(300, 0, 100, 100), parent.SceneObject);
        _bed.Step();

        _bed.MoveTo(new Vector2(50, 50));
        _bed.MoveTo(new Vector2(350, 50));
        _bed.MoveTo(new Vector2(600, 600));

        // Entering a child also enters its parent, child first, and leaving follows the same
        // order. The parent stays entered while the pointer goes from left to right, since both
        // are inside it.
        Assert.Equal(["left.enter", "parent.enter", "left.exit", "right.enter", "right.exit", "parent.exit"], _journal);
    }

    [Fact]
    public void DragBeginsPastTheThresholdAndEndsOnRelease()
    {
        Probe("handle", new Rect(0, 0, 200, 200));
        _bed.Step();

        _bed.Press(new Vector2(50, 50));
        // Five units of travel are too few to begin a drag. The later moves, 20 and 40 units from
        // the press, bring one begin and two drag entries.
        _bed.MoveTo(new Vector2(55, 50));
        Assert.DoesNotContain("handle.begin", _journal);
        _bed.MoveTo(new Vector2(70, 50));
        _bed.MoveTo(new Vector2(90, 50));
        _bed.MoveTo(new Vector2(90, 50));
        _bed.Release(new Vector2(90, 50));

        Assert.Equal(["enter", "down", "begin", "drag", "drag", "up", "end"], Events("handle"));
        Assert.Equal(new Vector2(90, 50), _bed.Events.Pointer.Position);
    }

    [Fact]
    public void DraggingTheParentCancelsTheChildsPress()
    {
        var list = Probe("list", new Rect(0, 0, 400, 400));
        var button = UIFactory.Button(list.SceneObject, "Row");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _bed.Step();

        // The list's centre is (200, 200), where its child button sits, so the press starts on the
        // button. The drag then goes to the list, and the button must lose its press without
        // clicking.
        _bed.Drag(new Vector2(360 - 160, 200), new Vector2(200, 300));

        Assert.Equal(0, clicks);
        Assert.False(button.IsPointerDown);
        Assert.Equal(["begin", "end"], Events("list").Where(e => e is "begin" or "end"));
    }

    [Fact]
    public void ObjectDestroyedWhilePressedGetsNothingMore()
    {
        var gone = Probe("gone", new Rect(0, 0, 100, 100));
        _bed.Step();
        _bed.Press(new Vector2(50, 50));

        // Destroyed between press and release, so up, click and exit must all stay away.
        gone.SceneObject.Destroy();
        _bed.Release(new Vector2(50, 50));

        Assert.Equal(["enter", "down"], Events("gone"));
    }

    [Fact]
    public void MaskedContentIsOnlyHitInsideTheMask()
    {
        var viewport = _bed.Box("viewport", new Rect(0, 0, 100, 100));
        viewport.SceneObject.AddComponent(new RectMask());
        // The row spans y from 50 to 150 but the mask ends at 100. The click at 120 is inside the
        // row and outside the mask, while the one at 80 is inside both.
        Probe("row", new Rect(0, 50, 100, 100), viewport.SceneObject);
        _bed.Step();

        _bed.Click(new Vector2(50, 120));
        Assert.Empty(Events("row"));
        _bed.Click(new Vector2(50, 80));
        Assert.Contains("click", Events("row"));
        var clips = _bed.DrawList.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Clip).Select(c => c.Destination).ToList();
        // The mask's top edge at 100 becomes 1280 - 100 = 1180 in window coordinates.
        Assert.Contains(new Rect(0, 1180, 100, 100), clips);
    }

    [Fact]
    public void AMaskInsideAMaskThatLeftTheCanvasShowsNothing()
    {
        var page = _bed.Box("page", new Rect(-720, 0, 720, 1280));
        page.SceneObject.AddComponent(new RectMask());
        var strip = _bed.Box("strip", new Rect(0, 600, 720, 60), page.SceneObject);
        strip.SceneObject.AddComponent(new RectMask());
        // The page lies wholly left of the canvas, so this panel begins at x = -720 + 700 = -20
        // and reaches 380. It would be visible if the masks around it were ignored.
        _bed.Panel("text", new Rect(700, 0, 400, 60), strip.SceneObject);
        _bed.Step();

        Assert.DoesNotContain(_bed.DrawList.Commands.ToArray(), c => c.Kind == DrawCommandKind.Quad);
    }

    [Fact]
    public void EscapeRaisesBack()
    {
        var backs = 0;
        _bed.Events.BackPressed += () => backs++;
        _bed.Tap(Input.Key.Escape);
        Assert.Equal(1, backs);
    }
}
