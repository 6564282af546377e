/*
 * Checks a dropdown driven by clicks and keys: opening its list, picking, closing without a pick,
 * scrolling and placement. Each case gets a new bed and a dropdown with four options, and the
 * constructor's listener collects the raised values in _picked, so an empty list there means that
 * no change was announced. Clicks aim at fixed canvas points, with y growing upwards, so the
 * layout sizes of the field and its options are built into the tests.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

public sealed class DropdownTests : IDisposable
{
    private static readonly Vector2 Field = new(360, 640);

    private readonly UITestBed _bed = new();
    private readonly Dropdown _dropdown;
    private readonly List<int> _picked = [];

    public DropdownTests()
    {
        _dropdown = UIFactory.Dropdown(_bed.Root, ["+1", "+44", "+60", "+81"]);
        _dropdown.OnValueChanged.AddListener(_picked.Add);
        _bed.Step();
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>The centre of option <paramref name="index"/> of the list that opens under the field.</summary>
    private static Vector2 Option(int index) => new(360, 640 - 44 - 12 - 12 - 40 - 80 * index);

    [Theory]
    [InlineData(Key.Down, Key.Enter, 2, 2)]
    [InlineData(Key.Up, Key.Space, 0, 0)]
    [InlineData(Key.Down, Key.Escape, 1, -1)]
    public void KeysOpenTheListOnTheChosenOptionMoveAlongItAndPickOrCloseBackToTheField(Key move, Key end, int value, int picked)
    {
        // Setting 1 quietly keeps it out of _picked, which must end up with the keys' pick alone.
        // From 1, Down then Enter gives 2 and Up then Space gives 0; Escape leaves 1, and the -1
        // in the data stands for no event.
        _dropdown.SetValueWithoutNotify(1);
        _bed.Tap(Key.Tab);
        Assert.Same(_dropdown, _bed.Events.Focused);

        _bed.Tap(Key.Enter);
        _bed.Step();
        Assert.True(_dropdown.IsExpanded);
        Assert.Equal("Item 1", _bed.Events.Focused?.SceneObject.Name);
        _bed.Tap(move);
        _bed.Tap(end);
        _bed.Step(2);

        Assert.False(_dropdown.IsExpanded);
        Assert.Equal(value, _dropdown.Value);
        Assert.Equal(picked < 0 ? [] : [picked], _picked);
        Assert.Same(_dropdown, _bed.Events.Focused);
    }

    [Fact]
    public void ClickOpensTheListOverEverythingAndAPickSelectsAndCloses()
    {
        var above = UIFactory.Canvas("above", sortingOrder: 100);
        var cover = new SceneObject("cover", above.SceneObject, isUi: true);
        cover.RectTransform!.SizeDelta = new Vector2(720, 1280);
        // The cover fills the canvas in front but takes no raycasts, so the click still reaches
        // the field below it.
        cover.AddComponent(new Image { Color = Color.Clear, RaycastTarget = false });
        _bed.Step();

        _bed.Click(Field);
        Assert.True(_dropdown.IsExpanded);
        Assert.Equal(Dropdown.ListSortingOrder, _dropdown.ListObject!.GetComponent<Canvas>()!.SortingOrder);

        _bed.Click(Option(2));

        Assert.Equal(2, _dropdown.Value);
        Assert.Equal([2], _picked);
        Assert.False(_dropdown.IsExpanded);
        Assert.Equal("+60", _dropdown.CaptionText!.Text);
    }

    [Fact]
    public void ClickOutsideClosesWithoutAChangeAndReachesNothingBelow()
    {
        var below = UIFactory.Button(_bed.Root, "Below");
        below.SceneObject.RectTransform!.AnchoredPosition = new Vector2(0, 500);
        var clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        _bed.Step();
        _bed.Click(Field);

        _bed.Click(new Vector2(360, 1140));

        Assert.False(_dropdown.IsExpanded);
        Assert.Empty(_picked);
        Assert.Equal(0, clicks);
        // The same click again, now that the list is closed, shows that the button was reachable
        // and that the open list had swallowed the first one.
        _bed.Click(new Vector2(360, 1140));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EscapeClosesTheListInsteadOfGoingBack()
    {
        var backs = 0;
        _bed.Events.BackPressed += () => backs++;
        _bed.Click(Field);

        _bed.Tap(Key.Escape);

        Assert.False(_dropdown.IsExpanded);
        Assert.Equal(0, backs);
    }

    [Fact]
    public void SettingTheValueQuietlyRaisesNothingAndOutOfRangeIsClamped()
    {
        _dropdown.SetValueWithoutNotify(3);
        // With four options 99 clamps to 3, which is already the value, so nothing is raised.
        _dropdown.Value = 99;
        _bed.Step();

        Assert.Empty(_picked);
        Assert.Equal(3, _dropdown.Value);
        Assert.Equal("+81", _dropdown.CaptionText!.Text);
    }

    [Fact]
    public void LongListScrollsToTheChosenOption()
    {
        _dropdown.ClearOptions();
        _dropdown.AddOptions(Enumerable.Range(0, 12).Select(i => "Option " + i));
        _dropdown.MaxVisibleOptions = 4;
        // Set after the options, because the value is clamped to those present: with the first
        // four still there, 11 would become 3.
        _dropdown.Value = 11;
        _bed.Step();

        _bed.Click(Field);

        var scroll = _dropdown.ListObject!.GetComponentInChildren<ScrollView>()!;
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // Four rows show at a time and the list is scrolled to its end, so the fourth slot, at y
        // 292, holds Item 11.
        Assert.Same(_dropdown.ListObject.Find("Panel/Options/Content/Item 11"), EventSystem.Find<Button>(_bed.UI.Raycast(Option(3))));
    }

    [Fact]
    public void ListOpensAboveWhenThereIsNoRoomBelow()
    {
        // Puts the field's centre at y 80 (640 - 560), too low for four rows of 80 beneath it.
        _dropdown.SceneObject.RectTransform!.AnchoredPosition = new Vector2(0, -560);
        _bed.Step();

        _bed.Click(new Vector2(360, 80));

        var list = _dropdown.ListObject!.RectTransform!.GetCanvasRect();
        Assert.True(list.Y > 80f);
    }
}
