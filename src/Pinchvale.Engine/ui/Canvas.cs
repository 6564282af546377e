using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// The root of a tree of UI objects drawn over the world. A root canvas is the 720 × 1280
/// reference rectangle, scaled to the window and letterboxed; canvases paint by ascending
/// <see cref="SortingOrder"/>, later-enabled ones over earlier ones of equal order. A canvas inside
/// another one draws with its parent, unless <see cref="OverrideSorting"/> makes it paint (and
/// take the pointer) at its own sorting order — how a drop-down's list opens over everything.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceSize = new(CanvasViewport.ReferenceWidth, CanvasViewport.ReferenceHeight);

    public int SortingOrder { get; set; }

    public bool OverrideSorting { get; set; }

    /// <summary>The canvas's objects in tree order, as the UI system last laid them out.</summary>
    internal List<UINode> Nodes { get; } = [];

    internal long Sequence { get; set; }

    public RectTransform RectTransform =>
        SceneObject.RectTransform ?? throw new InvalidOperationException($"Canvas on '{SceneObject.Name}' needs a UI object.");

    protected internal override void OnCreated()
    {
        if (SceneObject.RectTransform is null)
        {
            SceneObject.Context.Log.Error($"Canvas on '{SceneObject.Name}' is not a UI object and draws nothing.");
            return;
        }
        if (SceneObject.Parent?.RectTransform is null)
        {
            FitRoot();
        }
    }

    protected internal override void OnEnabled()
    {
        if (SceneObject.RectTransform is not null)
        {
            SceneObject.Context.RequireService<UISystem>().Register(this);
        }
    }

    protected internal override void OnDisabled() => SceneObject.Context.RequireService<UISystem>().Unregister(this);

    /// <summary>Makes a canvas at the top of the tree the reference rectangle.</summary>
    internal void FitRoot()
    {
        var rt = RectTransform;
        var half = new Vector2(0.5f, 0.5f);
        if (rt.SizeDelta != ReferenceSize || rt.Pivot != half || rt.LocalPosition != Vector3.Zero)
        {
            rt.AnchorMin = half;
            rt.AnchorMax = half;
            rt.Pivot = half;
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = ReferenceSize;
            rt.LocalPosition = Vector3.Zero;
        }
    }

    internal Canvas? FindParentCanvas()
    {
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
            {
                return canvas;
            }
        }
        return null;
    }
}
