using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Game.ads;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.profile;
using Pinchvale.Game.scenes;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// A developer shortcut into play: signs in as a new guest, fetches the lives and today's stages as
/// the main menu would, and opens the game scene on the first stage.
/// </summary>
public static class GuestGameScene
{
    public const string Name = "GuestGame";

    public static void Register(EngineContext context) => context.Scenes.Register(Name, _ =>
    {
        SceneKit.MainCanvas().AddComponent<GuestToStage>();
    });

    /// <summary>Makes the guest account, then loads the lives and the stages, then the game scene on <see cref="stageIndex"/>.</summary>
    public sealed class GuestToStage : Behaviour
    {
        public int stageIndex;

        /// <summary>Runs in the game scene once it has loaded; kept across the scene change.</summary>
        public Behaviour? then;

        protected override void OnStarted() => StartRoutine(SignIn());

        private IEnumerator SignIn()
        {
            AdManager.Instance.Init();
            var guest = new GuestLoginApi();
            yield return guest;
            if (!guest.isOk)
            {
                PopupManager.Instance.ShowPopup("ERROR", "Something went wrong.");
                yield break;
            }
            UserProfile.Instance.FetchLives(() => StageManager.Instance.LoadStages(OpenStage), null);
        }

        private void OpenStage()
        {
            StageManager.Instance.currentStageIndex = stageIndex;
            if (then is { } follow)
            {
                var keeper = new SceneObject(follow.GetType().Name);
                keeper.KeepAcrossScenes();
                keeper.AddComponent(follow);
            }
            if (!EngineContext.Current.Scenes.LoadScene(SceneNames.Game))
            {
                Log.Error($"{Name}: the scene '{SceneNames.Game}' is not registered.");
            }
        }
    }
}
