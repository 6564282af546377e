using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.gameplay.rig;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// Puts a claw controller on a built claw rig: the face bubble above the carriage with its four
/// drawn faces, and the pictures that follow the play's bodies.
/// </summary>
public static class ClawFitting
{
    public const float FaceScale = 0.45f;
    public const float FaceHeight = 0.42f;
    public const int FaceOrder = 25;

    /// <summary>Binds <paramref name="claw"/> to the rig, adds it and the rig's <see cref="StagePictures"/> to the rig's root and shows the idle face.</summary>
    public static T Fit<T>(ClawRig rig, T claw) where T : ClawController
    {
        var face = new SceneObject("Face", rig.m_claw.SceneObject);
        face.Transform.LocalPosition = new Vector3(0f, FaceHeight, 0f);
        face.Transform.LocalScale = new Vector3(FaceScale, FaceScale, 1f);
        var sprites = rig.SceneObject.Context.RequireService<SpriteLibrary>();
        claw.m_emojis = [sprites.Get("face_idle"), sprites.Get("face_catching"), sprites.Get("face_success"), sprites.Get("face_fail")];
        claw.m_emojiSpriteRenderer = face.AddComponent(new SpriteRenderer { SortingOrder = FaceOrder });
        rig.SceneObject.AddComponent(new StagePictures { m_rig = rig });
        var fitted = rig.SceneObject.AddComponent(claw);
        fitted.SetEmoji(Simulation.Play.Emoji.IDLE);
        return fitted;
    }
}
