using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Game.gameplay.stages;

/// <summary>A prize template of a stage: the registered path it is built from, the tag its copies carry and the sprite that pictures it.</summary>
public sealed class ItemTemplate(string path, string tag, string? spriteName = null)
{
    public const string TargetTag = "Target";

    public string Path { get; } = path;

    public string Tag { get; } = tag;

    /// <summary>The sprite of the prize's character ("plush_bear"); none for prizes drawn only in shapes.</summary>
    public string? SpriteName { get; } = spriteName;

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
