using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.scenes;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.devscenes;

/// <summary>A developer shortcut: signs in as a new guest and opens the main menu, skipping the start screen.</summary>
public static class GuestArrivalScene
{
    public const string Name = "GuestHome";

    public static void Register(EngineContext context) => context.Scenes.Register(Name, _ =>
    {
        SceneKit.MainCanvas().AddComponent<GuestSignIn>();
    });

    /// <summary>Makes the guest account, then loads the main menu.</summary>
    public sealed class GuestSignIn : Behaviour
    {
        protected override void OnStarted() => StartRoutine(SignIn());

        private IEnumerator SignIn()
        {
            var guest = new GuestLoginApi();
            yield return guest;
            if (guest.isOk)
            {
                SceneObject.Context.Scenes.LoadScene(SceneNames.Home);
            }
            else
            {
                PopupManager.Instance.ShowPopup("ERROR", "Something went wrong.");
            }
        }
    }
}
