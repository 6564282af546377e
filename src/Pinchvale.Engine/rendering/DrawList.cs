using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Rendering;

/// <summary>
/// The frame's drawing as a list of backend-neutral commands, in painting order: the world first,
/// then the canvases. The buffer is kept from frame to frame, so building a frame of an unchanged
/// screen allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>What the screen is cleared to before the commands are painted.</summary>
    public Color Background { get; set; } = Color.Black;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void AddQuad(Rect destination, Color color, float rotation = 0f, Vector2 origin = default)
    {
        ref var c = ref Next(DrawCommandKind.Quad, destination, color);
        c.Rotation = rotation;
        c.Origin = origin;
    }

    public void AddSprite(Sprite sprite, Rect destination, Color color, float rotation = 0f, Vector2 origin = default, bool flipX = false, bool flipY = false)
    {
        ref var c = ref Next(DrawCommandKind.Sprite, destination, color);
        c.Sprite = sprite;
        c.Rotation = rotation;
        c.Origin = origin;
        c.FlipX = flipX;
        c.FlipY = flipY;
    }

    /// <param name="sliceScale">Window pixels per sprite pixel for the borders.</param>
    public void AddSliced(Sprite sprite, Rect destination, Color color, float sliceScale, float rotation = 0f, Vector2 origin = default)
    {
        ref var c = ref Next(DrawCommandKind.SlicedSprite, destination, color);
        c.Sprite = sprite;
        c.SliceScale = sliceScale;
        c.Rotation = rotation;
        c.Origin = origin;
    }

    /// <summary>A filled sprite; without a sprite the backend fills the shape with plain colour.</summary>
    public void AddFilled(Sprite? sprite, Rect destination, Color color, FillMethod method, FillOrigin fillOrigin, float amount, bool clockwise)
    {
        ref var c = ref Next(DrawCommandKind.FilledSprite, destination, color);
        c.Sprite = sprite;
        c.FillMethod = method;
        c.FillOrigin = fillOrigin;
        c.FillAmount = Math.Clamp(amount, 0f, 1f);
        c.FillClockwise = clockwise;
    }

    /// <summary>A laid-out text whose box's top-left corner is at <paramref name="topLeft"/>; its glyph colours are multiplied by <paramref name="tint"/>.</summary>
    public void AddText(TextLayout layout, Vector2 topLeft, float scale, Color tint)
    {
        ref var c = ref Next(DrawCommandKind.Text, new Rect(topLeft.X, topLeft.Y, layout.Width * scale, layout.Height * scale), tint);
        c.Text = layout;
        c.TextScale = scale;
    }

    /// <summary>Limits the following commands to <paramref name="rect"/>; null lifts the limit.</summary>
    public void SetClip(Rect? rect) => Next(DrawCommandKind.Clip, rect ?? default, Color.White);

    private ref DrawCommand Next(DrawCommandKind kind, Rect destination, Color color)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }
        ref var c = ref _commands[Count++];
        c = default;
        c.Kind = kind;
        c.Destination = destination;
        c.Color = color;
        return ref c;
    }
}
