using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// What the UI system remembers of one UI object between frames: its components of interest,
/// where it is in its canvas's flat list, the transform version its layout was computed from, its
/// rectangle and frame, and (refreshed every frame) its inherited alpha and input flags.
/// </summary>
internal sealed class UINode(RectTransform rect)
{
    public RectTransform Rect { get; } = rect;

    public SceneObject Object => Rect.SceneObject;

    public int ParentIndex;
    public int SubtreeEnd;
    public int SeenVersion = -1;
    public bool SeenActive;
    public int SeenComponents = -1;

    public Graphic? Graphic;
    public CanvasGroup? Group;
    public RectMask? Mask;
    public Canvas? Canvas;
    public Selectable? Selectable;
    public LayoutGroup? LayoutGroup;
    public ContentSizeFitter? Fitter;

    /// <summary>The rectangle's size and its frame (pivot at the origin) in canvas units.</summary>
    public Vector2 Size;
    public Matrix3x2 ToCanvas = Matrix3x2.Identity;
    public float Rotation;

    /// <summary><see cref="CanvasBounds"/> as of the last layout.</summary>
    public Rect Bounds;
    public Vector2 Scale = Vector2.One;

    public float Alpha = 1f;
    public bool BlocksRaycasts = true;
    public bool GroupsInteractable = true;

    public Rect OwnRect => UIGeometry.OwnRect(Size, Rect.Pivot);

    /// <summary>The canvas-space box around the (possibly turned) rectangle.</summary>
    public Rect CanvasBounds
    {
        get
        {
            var r = OwnRect;
            var a = Vector2.Transform(r.Min, ToCanvas);
            var b = Vector2.Transform(r.Max, ToCanvas);
            var c = Vector2.Transform(new Vector2(r.X, r.YMax), ToCanvas);
            var d = Vector2.Transform(new Vector2(r.XMax, r.Y), ToCanvas);
            return Rendering.Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    public Vector2 PivotInCanvas => ToCanvas.Translation;

    /// <summary>Whether a remembered component was destroyed (it may have been replaced by one the count does not reveal).</summary>
    public bool HasStaleComponents =>
        Graphic is { IsDestroyed: true } || Group is { IsDestroyed: true } || Mask is { IsDestroyed: true } || Canvas is { IsDestroyed: true }
        || Selectable is { IsDestroyed: true } || LayoutGroup is { IsDestroyed: true } || Fitter is { IsDestroyed: true };

    /// <summary>Re-reads the components of interest; called when the object's component list changed.</summary>
    public void ReadComponents()
    {
        Graphic = null;
        Group = null;
        Mask = null;
        Canvas = null;
        Selectable = null;
        LayoutGroup = null;
        Fitter = null;
        var components = Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Component c when c.IsDestroyed:
                    break;
                case Graphic g:
                    Graphic ??= g;
                    break;
                case CanvasGroup g:
                    Group ??= g;
                    break;
                case RectMask m:
                    Mask ??= m;
                    break;
                case Canvas c:
                    Canvas ??= c;
                    break;
                case Selectable s:
                    Selectable ??= s;
                    break;
                case LayoutGroup l:
                    LayoutGroup ??= l;
                    break;
                case ContentSizeFitter f:
                    Fitter ??= f;
                    break;
            }
        }
        SeenComponents = components.Count;
    }
}
