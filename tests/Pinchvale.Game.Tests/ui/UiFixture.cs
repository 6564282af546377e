using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.UI;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.ui;

/// <summary>A test host with the UI templates registered, silent audio and two empty scenes to move between.</summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture(float frameTime = 0.05f)
    {
        Audio = new SilentAudioBackend();
        Host = TestGame.Host(frameTime, Audio);
        UiTemplates.Register(Host.Context);
        Host.Context.Scenes.Register("One", _ => { }, 0);
        Host.Context.Scenes.Register("Two", _ => { }, 1);
        Host.Context.Scenes.LoadScene(0);
        Host.Step();
    }

    protected TestHost Host { get; }

    protected SilentAudioBackend Audio { get; }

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

    protected static string LabelOf(Button button) => button.SceneObject.GetComponentInChildren<TextLabel>()!.Text;

    protected static bool Interactable(SceneObject obj) => CanvasGroup.AllowsInteraction(obj);
}
