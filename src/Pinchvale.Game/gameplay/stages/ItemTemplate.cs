using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Game.gameplay.stages;

/// <summary>A prize template of a stage: the registered path it is built from and the tag its copies carry.</summary>
public sealed class ItemTemplate(string path, string tag)
{
    public const string TargetTag = "Target";

    public string Path { get; } = path;

    public string Tag { get; } = tag;

    /// <summary>Builds a copy at <paramref name="position"/>, unrotated; none, with an error line, when the path is not registered.</summary>
    public SceneObject? Instantiate(SceneObject? parent, Vector3 position)
    {
        var context = EngineContext.Current;
        var copy = context.Templates.Instantiate(Path, parent);
        if (copy is null)
        {
            context.Log.Error($"The prize template '{Path}' is not registered.");
            return null;
        }
        copy.Transform.Position = position;
        copy.Transform.Rotation = 0f;
        return copy;
    }
}
