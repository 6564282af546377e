namespace Pinchvale.Engine.Rendering;

/// <summary>How a world sprite fills its size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite's own size (pixels over pixels per unit), times the object's scale.</summary>
    Simple,

    /// <summary>Nine-sliced over <see cref="SpriteRenderer.Size"/>, borders at the sprite's own scale.</summary>
    Sliced,
}
