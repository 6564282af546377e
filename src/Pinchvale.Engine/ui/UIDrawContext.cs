using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// What a graphic draws with: its rectangle in its own frame (pivot at the origin, y up, canvas
/// units) and helpers that turn rectangles of that frame into window-pixel draw commands, with the
/// alpha inherited from canvas groups already applied.
/// </summary>
public readonly struct UIDrawContext
{
    private readonly DrawList _list;
    private readonly Vector2 _origin;
    private readonly Vector2 _scale;
    private readonly float _rotation;

    internal UIDrawContext(DrawList list, UINode node, CanvasViewport viewport, float alpha)
    {
        _list = list;
        Rect = node.OwnRect;
        Alpha = alpha;
        _origin = viewport.CanvasToScreen(node.PivotInCanvas);
        _scale = new Vector2(MathF.Abs(node.Scale.X), MathF.Abs(node.Scale.Y)) * viewport.Scale;
        _rotation = -node.Rotation;
        PixelsPerUnit = _scale.Y;
    }

    /// <summary>The graphic's rectangle in its own frame.</summary>
    public Rect Rect { get; }

    /// <summary>The alpha of every canvas group above the graphic, multiplied.</summary>
    public float Alpha { get; }

    /// <summary>Window pixels per canvas unit at this graphic (the canvas scale times the objects' scales).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>A rectangle of the own frame in window pixels (unturned; turning is about the pivot).</summary>
    public Rect ToScreen(Rect local) =>
        new(_origin.X + local.X * _scale.X, _origin.Y - local.YMax * _scale.Y, local.Width * _scale.X, local.Height * _scale.Y);

    public void AddQuad(Rect local, Color color) => _list.AddQuad(ToScreen(local), Fade(color), _rotation, _origin);

    public void AddSprite(Sprite sprite, Rect local, Color color) => _list.AddSprite(sprite, ToScreen(local), Fade(color), _rotation, _origin);

    /// <param name="borderScale">Canvas units per sprite pixel for the borders.</param>
    public void AddSliced(Sprite sprite, Rect local, Color color, float borderScale) =>
        _list.AddSliced(sprite, ToScreen(local), Fade(color), borderScale * PixelsPerUnit, _rotation, _origin);

    public void AddFilled(Sprite? sprite, Rect local, Color color, FillMethod method, FillOrigin origin, float amount, bool clockwise) =>
        _list.AddFilled(sprite, ToScreen(local), Fade(color), method, origin, amount, clockwise);

    /// <summary>A laid-out text whose box's top-left corner is at <paramref name="localTopLeft"/> of the own frame.</summary>
    public void AddText(TextLayout layout, Vector2 localTopLeft, Color tint)
    {
        var topLeft = new Vector2(_origin.X + localTopLeft.X * _scale.X, _origin.Y - localTopLeft.Y * _scale.Y);
        _list.AddText(layout, topLeft, PixelsPerUnit, Fade(tint));
    }

    private Color Fade(Color c) => c with { A = c.A * Alpha };
}
