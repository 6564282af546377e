using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.Tests.support;

/// <summary>A scripted pointer in canvas units (lower-left origin, 720 × 1280): one frame per step.</summary>
public static class CanvasPointer
{
    public static void Press(TestHost host, Vector2 canvas) => Step(host, canvas, i => i.PressPointer());

    public static void MoveTo(TestHost host, Vector2 canvas) => Step(host, canvas, _ => { });

    public static void Release(TestHost host, Vector2 canvas) => Step(host, canvas, i => i.ReleasePointer());

    /// <summary>Presses and releases over the middle of <paramref name="target"/>, as a player's tap on it.</summary>
    public static void Tap(TestHost host, SceneObject target)
    {
        var centre = target.RectTransform!.GetCanvasRect().Center;
        Press(host, centre);
        Release(host, centre);
    }

    private static void Step(TestHost host, Vector2 canvas, Action<SimulatedInput> then)
    {
        var input = host.Context.RequireService<InputSystem>().Simulated;
        // The pointer moves before the button changes, so a press or release lands on the new
        // point and not the previous one.
        input.MovePointer(host.Context.RequireService<UISystem>().Viewport.CanvasToScreen(canvas));
        then(input);
        host.Step();
    }
}
