using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.Tests.support;

/// <summary>
/// A player with only a keyboard or only a pad: it reaches a control the way that device can (Tab
/// for the keyboard; the d-pad towards it, as a person looking at the screen would, for the pad),
/// then presses it with Enter or A. It never clicks, points or calls a control itself.
/// </summary>
public sealed class DevicePlayer(TestHost host, bool pad)
{
    private const int MostSteps = 40;

    private SimulatedInput Input => host.Context.RequireService<InputSystem>().Simulated;

    private UISystem UI => host.Context.RequireService<UISystem>();

    public Selectable? Focused => UI.Events.Focused;

    public bool IsPad => pad;

    public void Tap(Key key)
    {
        Input.TapKey(key);
        host.Step(2);
    }

    public void Tap(GamepadButton button)
    {
        Input.HoldGamepad(button);
        host.Step();
        Input.ReleaseGamepad(button);
        host.Step();
    }

    /// <summary>Enter, or the pad's A.</summary>
    public void Confirm()
    {
        if (pad)
        {
            Tap(GamepadButton.South);
        }
        else
        {
            Tap(Key.Enter);
        }
    }

    /// <summary>Escape, or the pad's B.</summary>
    public void Back()
    {
        if (pad)
        {
            Tap(GamepadButton.East);
        }
        else
        {
            Tap(Key.Escape);
        }
    }

    /// <summary>← once, or the d-pad's.</summary>
    public void Left()
    {
        if (pad)
        {
            Tap(GamepadButton.DPadLeft);
        }
        else
        {
            Tap(Key.Left);
        }
    }

    /// <summary>Holds ← / → (or the d-pad's) until <paramref name="done"/> holds, then lets go.</summary>
    public void Steer(bool left, Func<bool> done, int frames)
    {
        var key = left ? Key.Left : Key.Right;
        var button = left ? GamepadButton.DPadLeft : GamepadButton.DPadRight;
        if (pad)
        {
            Input.HoldGamepad(button);
        }
        else
        {
            Input.HoldKey(key);
        }
        host.StepUntil(done, frames);
        if (pad)
        {
            Input.ReleaseGamepad(button);
        }
        else
        {
            Input.ReleaseKey(key);
        }
    }

    /// <summary>Space, or the pad's A: the stage's catch.</summary>
    public void Catch()
    {
        if (pad)
        {
            Tap(GamepadButton.South);
        }
        else
        {
            Tap(Key.Space);
        }
    }

    /// <summary>Moves the focus onto the control on the object named <paramref name="name"/> and presses it.</summary>
    public void Press(string name)
    {
        FocusOn(name);
        Confirm();
    }

    /// <summary>Moves the focus onto the control on the object named <paramref name="name"/>; fails, with the path taken, when this device cannot get there.</summary>
    public void FocusOn(string name)
    {
        var path = new List<string>();
        for (var step = 0; step < MostSteps; step++)
        {
            var target = Find(name);
            if (target is not null && Focused == target)
            {
                return;
            }
            if (!pad)
            {
                Tap(Key.Tab);
            }
            else if (!StepTowards(target))
            {
                break;
            }
            path.Add(Focused?.SceneObject.Name ?? "(none)");
        }
        Assert.Fail($"{(pad ? "The pad" : "The keyboard")} never focused {name}; it went {string.Join(" → ", path)}.");
    }

    /// <summary>The control on the object named so ("Parent/Name" for one of several alike) that a tap could reach (the topmost of several).</summary>
    public Selectable? Find(string name)
    {
        Selectable? found = null;
        foreach (var s in SceneObject.FindObjectsOfType<Selectable>())
        {
            if (Named(s.SceneObject, name) && s.IsInteractable() && (found is null || UI.CanReach(s)))
            {
                found = s;
            }
        }
        return found;
    }

    private static bool Named(SceneObject obj, string path)
    {
        var parts = path.Split('/');
        var o = obj;
        for (var i = parts.Length - 1; i >= 0; i--, o = o.Parent)
        {
            if (o is null || o.Name != parts[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>One d-pad press the way the target lies (the longer way first, the other when that one does not move the focus).</summary>
    private bool StepTowards(Selectable? target)
    {
        var from = Focused;
        if (from is null || target is null)
        {
            Tap(GamepadButton.DPadDown);
            return true;
        }
        var delta = Centre(target) - Centre(from);
        var vertical = delta.Y > 0f ? GamepadButton.DPadUp : GamepadButton.DPadDown;
        var horizontal = delta.X > 0f ? GamepadButton.DPadRight : GamepadButton.DPadLeft;
        var first = MathF.Abs(delta.Y) >= MathF.Abs(delta.X) ? vertical : horizontal;
        Tap(first);
        if (Focused != from)
        {
            return true;
        }
        Tap(first == vertical ? horizontal : vertical);
        return Focused != from;
    }

    private static Vector2 Centre(Selectable s) => s.SceneObject.RectTransform!.GetCanvasRect().Center;
}
