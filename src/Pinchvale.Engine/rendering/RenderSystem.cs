using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Rendering;

/// <summary>
/// Builds each frame's <see cref="DrawList"/> at the end of the frame — the world's sprites through
/// the main camera, then every draw layer (the canvases) — and hands it to the renderer, if the host
/// has one. Created on first use, so scenes and tests never set it up by hand.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    public static readonly Color DefaultBackground = Color.FromHex("#241B47");

    /// <summary>The bars beside (or above and below) the canvas when the window's shape differs from it: a calm ink, set apart from the scene.</summary>
    public static readonly Color LetterboxColor = Color.FromHex("#2A2438");

    private readonly EngineContext _context;
    private readonly List<Camera> _cameras = [];
    private readonly List<SpriteRenderer> _renderers = [];
    private readonly List<IDrawLayer> _layers = [];
    private long _nextSequence;
    private bool _orderChanged;

    internal RenderSystem(EngineContext context) => _context = context;

    public int Order => SystemOrder.Render;

    public DrawList DrawList { get; } = new();

    /// <summary>The backend that paints the list; none on headless hosts.</summary>
    public IRenderer? Renderer { get; set; }

    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    public void AddLayer(IDrawLayer layer)
    {
        if (!_layers.Contains(layer))
        {
            _layers.Add(layer);
        }
    }

    public void EndFrame()
    {
        BuildFrame();
        Renderer?.Submit(DrawList);
    }

    /// <summary>Fills <see cref="DrawList"/> with the current frame without submitting it.</summary>
    public void BuildFrame()
    {
        var list = DrawList;
        var screen = _context.RequireService<Screen>();
        list.Clear();
        var camera = MainCamera;
        var background = camera?.BackgroundColor ?? DefaultBackground;
        // Everything of a scene stays inside the letterboxed canvas; the bars beside it keep their own colour.
        var area = CanvasViewport.For(screen).CanvasArea;
        var letterboxed = area.X > 0.5f || area.Y > 0.5f;
        list.Background = letterboxed ? LetterboxColor : background;
        if (letterboxed)
        {
            list.AddQuad(area, background with { A = 1f });
        }
        if (camera is not null)
        {
            if (letterboxed)
            {
                list.SetClip(area);
            }
            DrawWorld(list, camera, letterboxed ? area : new Rect(0, 0, screen.Width, screen.Height));
            if (letterboxed)
            {
                list.SetClip(null);
            }
        }
        for (var i = 0; i < _layers.Count; i++)
        {
            _layers[i].Draw(list, screen);
        }
    }

    internal void AddCamera(Camera camera) => _cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddRenderer(SpriteRenderer renderer)
    {
        renderer.Sequence = _nextSequence++;
        _renderers.Add(renderer);
        _orderChanged = true;
    }

    internal void RemoveRenderer(SpriteRenderer renderer) => _renderers.Remove(renderer);

    internal void MarkOrderChanged() => _orderChanged = true;

    private void DrawWorld(DrawList list, Camera camera, Rect view)
    {
        if (_orderChanged)
        {
            _renderers.Sort(PaintOrder.Instance);
            _orderChanged = false;
        }
        var ppu = camera.PixelsPerUnit;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Sprite is not { } sprite || r.IsDestroyed)
            {
                continue;
            }
            var t = r.Transform;
            var scale = t.LossyScale;
            var size = r.LocalSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * ppu;
            var centre = camera.WorldToScreen(t.Position);
            var pivot = sprite.Pivot;
            var dest = new Rect(centre.X - size.X * pivot.X, centre.Y - size.Y * (1f - pivot.Y), size.X, size.Y);
            var reach = MathF.Max(size.X, size.Y);
            if (centre.X + reach < view.X || centre.X - reach > view.XMax || centre.Y + reach < view.Y || centre.Y - reach > view.YMax)
            {
                continue;
            }
            var flipX = r.FlipX ^ (scale.X < 0f);
            var flipY = r.FlipY ^ (scale.Y < 0f);
            if (r.DrawMode == SpriteDrawMode.Sliced)
            {
                list.AddSliced(sprite, dest, r.Color, ppu / MathF.Max(sprite.PixelsPerUnit, 1e-4f), -t.Rotation, centre);
            }
            else
            {
                list.AddSprite(sprite, dest, r.Color, -t.Rotation, centre, flipX, flipY);
            }
        }
    }

    private sealed class PaintOrder : IComparer<SpriteRenderer>
    {
        public static readonly PaintOrder Instance = new();

        public int Compare(SpriteRenderer? a, SpriteRenderer? b)
        {
            var order = a!.SortingOrder.CompareTo(b!.SortingOrder);
            return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
