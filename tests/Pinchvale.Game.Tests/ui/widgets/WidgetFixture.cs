using System.Numerics;
using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.UI;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.ui.widgets;

/// <summary>
/// A test host with one root canvas, silent audio, the widget templates and a scripted pointer
/// that speaks canvas units (lower-left origin, 720 × 1280; the canvas centre is (360, 640)).
/// </summary>
public abstract class WidgetFixture : IDisposable
{
    public static readonly Vector2 Centre = new(360f, 640f);

    protected WidgetFixture(float frameTime = 0.05f)
    {
        Audio = new SilentAudioBackend();
        Host = TestGame.Host(frameTime, Audio);
        WidgetTemplates.Register(Host.Context);
        Root = UIFactory.Canvas().SceneObject;
    }

    protected TestHost Host { get; }

    protected SilentAudioBackend Audio { get; }

    protected SceneObject Root { get; }

    /// <summary>Fails the test on error lines it did not declare with <see cref="TestHost.ExpectError"/>.</summary>
    public void Dispose()
    {
        try
        {
            Host.ThrowOnUnexpectedErrors();
        }
        finally
        {
            Host.Dispose();
            GC.SuppressFinalize(this);
        }
    }

    protected void Press(Vector2 canvas) => Pointer(canvas, i => i.PressPointer());

    protected void MoveTo(Vector2 canvas) => Pointer(canvas, _ => { });

    protected void Release(Vector2 canvas) => Pointer(canvas, i => i.ReleasePointer());

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps (one frame each) and releases there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }
        Release(to);
    }

    protected int Played(string clip) => Audio.Events.Count(e => e.Kind == AudioEventKind.Played && e.ClipName == clip);

    protected static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[441], 44100, 1);

    private void Pointer(Vector2 canvas, Action<SimulatedInput> then)
    {
        var input = Host.Context.RequireService<InputSystem>().Simulated;
        input.MovePointer(Host.Context.RequireService<UISystem>().Viewport.CanvasToScreen(canvas));
        then(input);
        Host.Step();
    }
}
