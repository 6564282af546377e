using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// "Focus:NAME" for every other scene: opens that scene and, once it has settled, shows the focus
/// ring where the first key press would put it (and again whenever a pointer move hid it), so a
/// screenshot shows each screen as a keyboard or pad player sees it. "FocusRing" is the widget gallery so.
/// </summary>
public static class FocusRingScene
{
    public const string Prefix = "Focus:";
    public const string GalleryName = "FocusRing";

    /// <summary>Seconds the opened scene gets to load and animate in before the focus shows.</summary>
    public const float SettleSeconds = 1.2f;

    /// <summary>Registers a focus variant of every scene registered so far; call it last.</summary>
    public static void Register(EngineContext context)
    {
        foreach (var name in context.Scenes.AllNames)
        {
            context.Scenes.Register(Prefix + name, _ => Open(name));
        }
        context.Scenes.Register(GalleryName, _ => Open(GalleryScene.SceneName));
    }

    private static void Open(string name)
    {
        var keeper = new SceneObject("FocusShower");
        keeper.KeepAcrossScenes();
        keeper.AddComponent(new FocusShower { target = name });
    }

    private sealed class FocusShower : Behaviour
    {
        public string target = "";

        private double _shownAt = double.MaxValue;

        protected override void OnStarted()
        {
            SceneObject.Context.Scenes.SceneLoaded += OnSceneLoaded;
            SceneObject.Context.Scenes.LoadScene(target);
        }

        protected override void OnDestroyed() => SceneObject.Context.Scenes.SceneLoaded -= OnSceneLoaded;

        protected override void OnFrame()
        {
            var events = SceneObject.Context.RequireService<UISystem>().Events;
            if (SceneObject.Context.Clock.RealTime >= _shownAt && (!events.ShowsFocus || events.Focused is null))
            {
                events.ShowFocus();
            }
        }

        private void OnSceneLoaded(Scene scene)
        {
            if (_shownAt == double.MaxValue)
            {
                _shownAt = SceneObject.Context.Clock.RealTime + SettleSeconds;
            }
        }
    }
}
