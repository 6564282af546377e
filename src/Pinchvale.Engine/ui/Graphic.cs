using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Something a canvas draws on a UI object, and what the pointer hits: images, texts. One graphic
/// per object. Subclasses that override <see cref="OnEnabled"/> or <see cref="OnDisabled"/> call
/// the base.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the objects it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a selectable's state lays over the graphic (white when none).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public RectTransform RectTransform =>
        SceneObject.RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a UI object.");

    /// <summary>The colour drawn: <see cref="Color"/> times the state tint.</summary>
    protected Color DrawColor => Color * StateTint;

    /// <summary>Adds the graphic's commands; called once per frame while it is visible.</summary>
    protected internal abstract void Draw(in UIDrawContext context);

    /// <summary>Whether a point of the own frame, inside the rectangle, counts as a hit.</summary>
    protected internal virtual bool HitTest(Vector2 localPoint) => true;

    /// <summary>Tells the layout that this graphic's preferred size may have changed.</summary>
    protected void SetLayoutDirty()
    {
        if (IsAttached)
        {
            SceneObject.Context.RequireService<UISystem>().MarkLayoutDirty();
        }
    }

    protected internal override void OnEnabled() => SetLayoutDirty();

    protected internal override void OnDisabled() => SetLayoutDirty();
}
