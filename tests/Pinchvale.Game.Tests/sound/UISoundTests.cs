/*
 * Presses, holds, releases and hides a control that carries a UISound, and counts the clips played
 * for each. The constructor builds the control under the fixture's root for each case; the tests
 * then press and release at Centre and let game time pass by stepping the host.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Game.look;
using Pinchvale.Game.sound;
using Pinchvale.Game.Tests.ui.widgets;

namespace Pinchvale.Game.Tests.sound;

public sealed class UISoundTests : WidgetFixture
{
    private readonly UISound _sound;

    public UISoundTests()
    {
        var control = UiKit.Rect(Root, "Control", new Vector2(200f, 200f));
        control.AddImage(Color.White);
        _sound = control.AddComponent(new UISound { m_pressDown = Clip("down"), pressUp = Clip("up"), m_pressAndHold = Clip("hold") });
        Host.Step();
    }

    /// <summary>
    /// With equal intervals the cases place the repeat between 0.65 and about 0.77 s: none by 0.6,
    /// one by 0.8 and still one by 1.3, two by 1.6, three by 2.3.
    /// </summary>
    [Theory]
    [InlineData(0.6, 0)]
    [InlineData(0.8, 1)]
    [InlineData(1.3, 1)]
    [InlineData(1.6, 2)]
    [InlineData(2.3, 3)]
    public void AHeldControlRepeatsItsHoldSoundEachIntervalUntilReleased(double heldFor, int repeats)
    {
        Press(Centre);
        Assert.Equal((1, 0), (Played("down"), Played("up")));

        Host.StepSeconds(heldFor);
        Assert.Equal(repeats, Played("hold"));

        Release(Centre);
        Host.StepSeconds(3);
        Assert.Equal((1, 1, repeats), (Played("down"), Played("up"), Played("hold")));
    }

    [Fact]
    public void AFreshPressWaitsAFullIntervalAgain()
    {
        Press(Centre);
        Host.StepSeconds(0.5);
        Release(Centre);
        Press(Centre);
        Host.StepSeconds(0.5);

        // The two holds add up to 1.0 s, longer than one interval, so a timer carried over from
        // the first press would have played once.
        Assert.Equal(0, Played("hold"));
    }

    [Fact]
    public void ControlsWithoutClipsStaySilent()
    {
        _sound.m_pressDown = null;
        _sound.pressUp = null;
        _sound.m_pressAndHold = null;

        Press(Centre);
        Host.StepSeconds(2);
        Release(Centre);

        Assert.DoesNotContain(Audio.Events, e => e.Kind == Engine.Audio.AudioEventKind.Played);
    }

    [Fact]
    public void AControlHiddenWhileHeldStopsRepeating()
    {
        Press(Centre);
        Host.StepSeconds(0.3);
        _sound.SceneObject.SetActive(false);
        Host.StepSeconds(1);
        _sound.SceneObject.SetActive(true);
        // No release is sent, so hiding alone has to end the hold; otherwise these two seconds
        // would bring at least two repeats.
        Host.StepSeconds(2);

        Assert.Equal(0, Played("hold"));
    }
}
