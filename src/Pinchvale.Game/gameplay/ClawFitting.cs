using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.gameplay.rig;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// Puts a claw controller on a built claw rig: contact sensors on the claw's parts, the face
/// bubble above the carriage with its four drawn faces, and the rig's bodies bound to the controller.
/// </summary>
public static class ClawFitting
{
    public const float FaceScale = 0.45f;
    public const float FaceHeight = 0.42f;
    public const int FaceOrder = 25;

    /// <summary>Binds <paramref name="claw"/> to the rig, adds it to the rig's root and shows the idle face.</summary>
    public static T Fit<T>(ClawRig rig, T claw) where T : ClawController
    {
        foreach (var part in new[] { rig.m_clawLeft.SceneObject, rig.m_clawRight.SceneObject, rig.m_clawBodyTransform.SceneObject })
        {
            part.AddComponent<DetectCollision>();
        }
        var face = new SceneObject("Face", rig.m_claw.SceneObject);
        face.Transform.LocalPosition = new Vector3(0f, FaceHeight, 0f);
        face.Transform.LocalScale = new Vector3(FaceScale, FaceScale, 1f);
        var sprites = rig.SceneObject.Context.RequireService<SpriteLibrary>();
        claw.m_claw = rig.m_claw;
        claw.m_clawLeft = rig.m_clawLeft;
        claw.m_clawRight = rig.m_clawRight;
        claw.m_clawBodyTransform = rig.m_clawBodyTransform;
        claw.m_emojis = [sprites.Get("face_idle"), sprites.Get("face_catching"), sprites.Get("face_success"), sprites.Get("face_fail")];
        claw.m_emojiSpriteRenderer = face.AddComponent(new SpriteRenderer { SortingOrder = FaceOrder });
        claw.probeLayerMask = rig.probeLayerMask;
        var fitted = rig.SceneObject.AddComponent(claw);
        fitted.SetEmoji(Emoji.IDLE);
        return fitted;
    }
}
