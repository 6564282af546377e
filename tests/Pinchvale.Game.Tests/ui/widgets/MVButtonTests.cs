/*
 * Checks how MVButton turns pointer input into down, hold and up callbacks. The constructor wires
 * the callbacks to a shared journal of strings, and the tests compare the whole journal, so order
 * and count matter as much as presence. Press and Release step the host one frame themselves,
 * which has to be counted when predicting the number of holds.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.ui.widgets;

public sealed class MVButtonTests : WidgetFixture
{
    private readonly List<string> _journal = [];
    private readonly MVButton _button;
    private int _clicks;

    public MVButtonTests()
    {
        var obj = UiKit.Rect(Root, "Left", new Vector2(200f, 200f));
        obj.AddImage(Color.White);
        _button = obj.AddComponent(new MVButton());
        // Records whether isPressing is already set while onDown runs. The tests expect plain
        // "down", so the flag must turn true after the callback.
        _button.onDown = () => _journal.Add(_button.isPressing ? "down while pressing" : "down");
        _button.onUp = () => _journal.Add("up");
        _button.onHold = () => _journal.Add("hold");
        _button.OnClick.AddListener(() => _clicks++);
        Host.Step();
    }

    /// <summary>
    /// Five holds come from the frame inside Press plus the four stepped here; the release frame
    /// adds "up" and no further hold.
    /// </summary>
    [Fact]
    public void ReportsThePressEveryFrameHeldAndTheRelease()
    {
        Press(Centre);
        Assert.True(_button.isPressing);
        Host.Step(4);
        Release(Centre);
        Host.Step(3);

        Assert.Equal(["down", "hold", "hold", "hold", "hold", "hold", "up"], _journal);
        Assert.False(_button.isPressing);
        Assert.Equal(1, _clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    public void AButtonThatCannotBeUsedReportsNothing(string how)
    {
        if (how == "not interactable")
        {
            _button.Interactable = false;
        }
        else
        {
            _button.SceneObject.AddComponent(new CanvasGroup { Interactable = false });
        }
        Host.Step();

        Press(Centre);
        Host.Step(3);
        Release(Centre);

        Assert.Empty(_journal);
        Assert.False(_button.isPressing);
    }

    /// <summary>
    /// Losing the button ends the press with a single "up". Bringing it back under a pointer that
    /// is still down must not resume the holds, and the later release must not report a second
    /// "up".
    /// </summary>
    [Theory]
    [InlineData("disabled")]
    [InlineData("hidden")]
    public void APressEndsWhenTheButtonGoesAwayWhileHeld(string how)
    {
        Press(Centre);
        Host.Step();
        Action<bool> set = how == "disabled" ? on => _button.Enabled = on : on => _button.SceneObject.SetActive(on);

        set(false);
        Host.Step(3);
        set(true);
        Host.Step(3);
        Release(Centre);

        Assert.Equal(["down", "hold", "hold", "up"], _journal);
        Assert.False(_button.isPressing);
    }
}
