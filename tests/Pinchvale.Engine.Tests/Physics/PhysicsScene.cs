/*
 * Builds tagged box objects for the physics tests, with the floor being a wide box that has no
 * rigidbody.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Physics;

namespace Pinchvale.Engine.Tests.Physics;

/// <summary>Small builders for the physics tests' objects.</summary>
public static class PhysicsScene
{
    public static SceneObject Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? type = RigidbodyType2D.Dynamic, string tag = SceneObject.Untagged)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = new Vector3(position, 0f);
        // A null type leaves the object with a collider only, as floors and sensors use.
        if (type is { } t)
        {
            obj.AddComponent(new Rigidbody2D { BodyType = t });
        }
        obj.AddComponent(new BoxCollider2D { Size = size });
        return obj;
    }

    /// <summary>
    /// The box is one unit high and centred, so its centre lies half a unit below the requested
    /// top.
    /// </summary>
    public static SceneObject Floor(float top = 0f, string tag = "End") =>
        Box("Floor", new Vector2(0f, top - 0.5f), new Vector2(20f, 1f), null, tag);
}
