using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Rendering;

/// <summary>
/// Draws a sprite in the world at its object's pose. Lower sorting orders are painted first;
/// renderers of equal order paint in the order they were enabled.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private int _sortingOrder;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                if (IsAttached)
                {
                    SceneObject.Context.RequireService<RenderSystem>().MarkOrderChanged();
                }
            }
        }
    }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Size in world units for <see cref="SpriteDrawMode.Sliced"/> (before the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Tie-breaker among equal sorting orders: when the renderer was enabled.</summary>
    internal long Sequence { get; set; }

    /// <summary>The drawn size in world units, before the object's scale.</summary>
    public Vector2 LocalSize => DrawMode == SpriteDrawMode.Sliced || Sprite is null
        ? Size
        : new Vector2(Sprite.Width, Sprite.Height) / MathF.Max(Sprite.PixelsPerUnit, 1e-4f);

    protected internal override void OnEnabled() => SceneObject.Context.RequireService<RenderSystem>().AddRenderer(this);

    protected internal override void OnDisabled() => SceneObject.Context.RequireService<RenderSystem>().RemoveRenderer(this);
}
