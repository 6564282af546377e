/*
 * Walks a draw list from first command to last and paints each one with raylib, so later commands
 * cover earlier ones. Each command goes to the method for its kind. Those methods share helpers
 * that premultiply the colour, place a box for rotation, and pick a sprite's texture with the area
 * to read from it. Blend mode and scissor are raylib state that outlives a command: Submit sets
 * the premultiplied blend and ends both at the close, and the built-in text path, which switches
 * the blend, must put it back.
 */
using System.Numerics;
using Pinchvale.Engine.Desktop.Fonts;
using Pinchvale.Engine.Rendering;
using Raylib_cs;
using EngineColor = Pinchvale.Engine.Core.Color;
using GpuTexture = Raylib_cs.Texture2D;
using Rect = Pinchvale.Engine.Rendering.Rect;

namespace Pinchvale.Engine.Desktop.Rendering;

/// <summary>
/// Paints the engine's draw list with raylib, between the window's begin and end of drawing:
/// plain quads, sprites (in-memory textures and rasterized SVGs), nine-slices, horizontal, vertical
/// and radial fills, glyph runs from the glyph atlas (or raylib's own font when the machine has
/// none) and scissor clips. Blending is premultiplied throughout, so the edges of antialiased
/// pictures and glyphs carry no dark fringe.
/// </summary>
public sealed class RaylibRenderer(TextureCache textures, FontChain fonts, GlyphAtlas glyphs) : IRenderer, IDisposable
{
    /// <summary>
    /// Refilled by each radial fill, so the list's storage is reused between draws.
    /// </summary>
    private readonly List<Vector2> _polygon = [];
    /// <summary>
    /// True while a scissor begun here is open, so that it is ended exactly once.
    /// </summary>
    private bool _clipping;

    public void Submit(DrawList list)
    {
        // Alpha is forced to 1 because ToRaylib multiplies by it; a background with alpha 0 would
        // otherwise clear to black.
        Raylib.ClearBackground(ToRaylib(list.Background with { A = 1f }));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (ref readonly var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Quad:
                    DrawQuad(command);
                    break;
                case DrawCommandKind.Sprite:
                    DrawSprite(command);
                    break;
                case DrawCommandKind.SlicedSprite:
                    DrawSliced(command);
                    break;
                case DrawCommandKind.FilledSprite:
                    DrawFilled(command);
                    break;
                case DrawCommandKind.Text:
                    DrawText(command);
                    break;
                case DrawCommandKind.Clip:
                    SetClip(command.Destination);
                    break;
            }
        }
        // An empty rectangle only ends the open clip; left open, it would also cut whatever is
        // drawn next, the following frame's clear included.
        SetClip(default);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// The renderer owns the three objects it was given. Call this while the window is still open,
    /// since the atlas unloads GPU textures.
    /// </summary>
    public void Dispose()
    {
        glyphs.Dispose();
        textures.Dispose();
        fonts.Dispose();
    }

    /// <summary>
    /// Premultiplies: white at alpha 0.5 becomes (128, 128, 128, 128). The straight-alpha text path
    /// must not use this.
    /// </summary>
    private static Color ToRaylib(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    /// <summary>
    /// Rounds to the nearest step, so 0.5 gives 128, and caps values outside 0 to 1.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Raylib's rectangle and rotation origin for a command's box turned about its origin point.</summary>
    private static (Rectangle Rect, Vector2 Origin) Place(Rect box, in DrawCommand c) =>
        c.Rotation == 0f
            ? (new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero)
            : (new Rectangle(c.Origin.X, c.Origin.Y, box.Width, box.Height), c.Origin - box.Min);

    private static void DrawQuad(in DrawCommand c)
    {
        // For a turned box raylib wants the pivot's screen position and the pivot's offset within
        // the box: a box at (10, 10) turning about (30, 20) gets position (30, 20) and offset (20,
        // 10).
        var (rect, origin) = Place(c.Destination, c);
        Raylib.DrawRectanglePro(rect, origin, c.Rotation, ToRaylib(c.Color));
    }

    /// <summary>The texture to draw a sprite from at the given screen pixels per sprite pixel, its source rectangle and how many texture pixels a sprite pixel is.</summary>
    private (GpuTexture Texture, Rectangle Source, float Scale)? Source(Sprite sprite, float pixelsPerSpritePixel)
    {
        if (sprite.Vector is { } vector)
        {
            // A raster holds the whole picture at its own scale, so the source is the full texture
            // and that scale is passed on to convert borders; null means there is no raster to
            // draw.
            var raster = textures.ForVector(vector, pixelsPerSpritePixel);
            return raster is { } r ? (r.Texture, new Rectangle(0, 0, r.Texture.Width, r.Texture.Height), r.Scale) : null;
        }
        var texture = textures.ForTexture(sprite.Texture);
        return (texture, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), 1f);
    }

    /// <summary>
    /// Takes the larger ratio so that neither axis is short of pixels: a 100 × 50 sprite in a 200 ×
    /// 200 box gives max(2, 4) = 4. The lower bound keeps a zero-sized sprite from dividing by
    /// zero.
    /// </summary>
    private static float Fit(Sprite sprite, Rect destination) =>
        MathF.Max(destination.Width / MathF.Max(sprite.Width, 1e-4f), destination.Height / MathF.Max(sprite.Height, 1e-4f));

    private void DrawSprite(in DrawCommand c)
    {
        if (Source(c.Sprite!, Fit(c.Sprite!, c.Destination)) is not { } source)
        {
            return;
        }
        var src = source.Source;
        // Raylib mirrors a texture whose source size is negative; the destination stays where it
        // is.
        if (c.FlipX)
        {
            src.Width = -src.Width;
        }
        if (c.FlipY)
        {
            src.Height = -src.Height;
        }
        var (rect, origin) = Place(c.Destination, c);
        Raylib.DrawTexturePro(source.Texture, src, rect, origin, c.Rotation, ToRaylib(c.Color));
    }

    /// <summary>Nine pieces: corners at the slice scale (shrunk together when the box is too small), edges and centre stretched.</summary>
    private void DrawSliced(in DrawCommand c)
    {
        var sprite = c.Sprite!;
        if (Source(sprite, c.SliceScale) is not { } source)
        {
            return;
        }
        var d = c.Destination;
        var border = sprite.Border;
        // The border's X, Y, Z and W are left, bottom, right and top, in sprite pixels.
        var (left, bottom, right, top) = (border.X * c.SliceScale, border.Y * c.SliceScale, border.Z * c.SliceScale, border.W * c.SliceScale);
        // One factor for all four sides keeps the corners' proportions: borders of 20 + 20 in a
        // box 30 wide shrink by 0.75.
        var shrink = MathF.Min(1f, MathF.Min(d.Width / MathF.Max(left + right, 1e-4f), d.Height / MathF.Max(top + bottom, 1e-4f)));
        (left, bottom, right, top) = (left * shrink, bottom * shrink, right * shrink, top * shrink);
        var s = source.Source;
        var k = source.Scale;
        // Source cuts use the unshrunk border in texture pixels, so a shrunk corner still shows
        // its whole picture. Rows run downwards, which is why the top border (W) comes first in
        // sy.
        Span<float> sx = [s.X, s.X + border.X * k, s.X + s.Width - border.Z * k, s.X + s.Width];
        Span<float> sy = [s.Y, s.Y + border.W * k, s.Y + s.Height - border.Y * k, s.Y + s.Height];
        Span<float> dx = [d.X, d.X + left, d.XMax - right, d.XMax];
        Span<float> dy = [d.Y, d.Y + top, d.YMax - bottom, d.YMax];
        var tint = ToRaylib(c.Color);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var piece = new Rect(dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row]);
                // Zero borders, or a centre squeezed out by shrinking, leave nothing to draw.
                if (piece.Width <= 0f || piece.Height <= 0f)
                {
                    continue;
                }
                var src = new Rectangle(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                // Every piece turns about the command's own origin, so the nine stay joined when
                // rotated.
                var (rect, origin) = Place(piece, c);
                Raylib.DrawTexturePro(source.Texture, src, rect, origin, c.Rotation, tint);
            }
        }
    }

    private void DrawFilled(in DrawCommand c)
    {
        var d = c.Destination;
        var a = c.FillAmount;
        var source = c.Sprite is { } sprite ? Source(sprite, Fit(sprite, d)) : null;
        var tint = ToRaylib(c.Color);
        if (c.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(c, source, tint);
            return;
        }
        var s = source?.Source ?? default;
        Rect part;
        Rectangle src;
        // Box and source are cut by the same fraction, so the picture is uncovered rather than
        // squeezed. At 0.25 from the right, a box 200 wide draws its last 50 pixels from the last
        // quarter of the source. Horizontal fills start at the left unless the origin is Right;
        // the others start at the bottom unless it is Top.
        switch (c.FillMethod, c.FillOrigin)
        {
            case (FillMethod.Horizontal, FillOrigin.Right):
                part = new Rect(d.XMax - d.Width * a, d.Y, d.Width * a, d.Height);
                src = new Rectangle(s.X + s.Width * (1f - a), s.Y, s.Width * a, s.Height);
                break;
            case (FillMethod.Horizontal, _):
                part = new Rect(d.X, d.Y, d.Width * a, d.Height);
                src = new Rectangle(s.X, s.Y, s.Width * a, s.Height);
                break;
            case (_, FillOrigin.Top):
                part = new Rect(d.X, d.Y, d.Width, d.Height * a);
                src = new Rectangle(s.X, s.Y, s.Width, s.Height * a);
                break;
            default:
                part = new Rect(d.X, d.YMax - d.Height * a, d.Width, d.Height * a);
                src = new Rectangle(s.X, s.Y + s.Height * (1f - a), s.Width, s.Height * a);
                break;
        }
        var rect = new Rectangle(part.X, part.Y, part.Width, part.Height);
        // With no texture, the filled part is a plain tinted rectangle.
        if (source is { } texture)
        {
            Raylib.DrawTexturePro(texture.Texture, src, rect, Vector2.Zero, 0f, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, tint);
        }
    }

    private void DrawRadial(in DrawCommand c, (GpuTexture Texture, Rectangle Source, float Scale)? source, Color tint)
    {
        var d = c.Destination;
        RadialFill.Polygon(d, c.FillOrigin, c.FillAmount, c.FillClockwise, _polygon);
        // The polygon is empty when the amount or the box is; otherwise it has at least the
        // centre, the start and the end.
        if (_polygon.Count < 3)
        {
            return;
        }
        var texture = source?.Texture;
        var s = source?.Source ?? new Rectangle(0, 0, 1, 1);
        var width = texture?.Width ?? 1;
        var height = texture?.Height ?? 1;
        // Beginning another mode resets the batch's texture, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        // Without a sprite, raylib's default white texture leaves just the tint.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Raylib culls triangles that turn clockwise on screen, and a clockwise sweep's fan does.
        var flip = c.FillClockwise;
        // A fan of n points makes n − 2 triangles around the centre; swapping the last two corners
        // reverses their winding.
        for (var i = 1; i < _polygon.Count - 1; i++)
        {
            Vertex(_polygon[0]);
            Vertex(_polygon[flip ? i + 1 : i]);
            Vertex(_polygon[flip ? i : i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            // Maps the point's place in the box to the same place in the source, then divides by
            // the texture's size, as rlgl expects coordinates from 0 to 1.
            var u = (s.X + (p.X - d.X) / d.Width * s.Width) / width;
            var v = (s.Y + (p.Y - d.Y) / d.Height * s.Height) / height;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private void DrawText(in DrawCommand c)
    {
        var layout = c.Text!;
        var scale = c.TextScale;
        var origin = c.Destination.Min;
        if (fonts.IsEmpty)
        {
            DrawBuiltInText(c);
            return;
        }
        foreach (ref readonly var g in layout.Glyphs)
        {
            if (g.Codepoint <= ' ')
            {
                continue;
            }
            var color = ToRaylib(g.Color * c.Color);
            // The pen lands on whole pixels because the atlas textures are filtered bilinearly,
            // and a fractional position would blur the glyph.
            var penX = MathF.Round(origin.X + g.X * scale);
            var penY = MathF.Round(origin.Y + g.Baseline * scale);
            var size = Math.Max(1, (int)MathF.Round(g.Size * scale));
            var slot = glyphs.Get(g.Codepoint, size, g.Bold);
            // An empty slot also comes back for a character no face can draw and for a glyph
            // larger than an atlas page.
            if (slot.HasInk)
            {
                // The size is the slot's own, one texture pixel to one screen pixel.
                var dest = new Rectangle(penX + slot.OffsetX, penY + slot.OffsetY, slot.Source.Width, slot.Source.Height);
                Raylib.DrawTexturePro(slot.Page, slot.Source, dest, Vector2.Zero, 0f, color);
            }
        }
    }

    /// <summary>
    /// Raylib's own font, the last resort: its clear pixels are white with zero alpha, which the
    /// premultiplied blend would add in as a solid box around each glyph, so it is drawn with the
    /// straight-alpha blend and an unpremultiplied colour.
    /// </summary>
    private static void DrawBuiltInText(in DrawCommand c)
    {
        var font = Raylib.GetFontDefault();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (ref readonly var g in c.Text!.Glyphs)
        {
            if (g.Codepoint <= ' ')
            {
                continue;
            }
            var tint = g.Color * c.Color;
            var color = new Color(ToByte(tint.R), ToByte(tint.G), ToByte(tint.B), ToByte(Math.Clamp(tint.A, 0f, 1f)));
            var size = Math.Max(1, (int)MathF.Round(g.Size * c.TextScale));
            // Raylib places a character by its top, so the baseline is raised by 0.8 of the size,
            // the ascent BuiltInFontMetrics reports: size 20 on baseline 100 starts at 84.
            var pen = new Vector2(MathF.Round(c.Destination.Min.X + g.X * c.TextScale), MathF.Round(c.Destination.Min.Y + g.Baseline * c.TextScale) - size * 0.8f);
            Raylib.DrawTextCodepoint(font, g.Codepoint, pen, size, color);
        }
        // Later commands in the list rely on the premultiplied blend; EndBlendMode would leave
        // raylib's default instead.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>
    /// Clips replace one another and do not nest; a rectangle without area means no clipping.
    /// </summary>
    private void SetClip(Rect clip)
    {
        if (_clipping)
        {
            Raylib.EndScissorMode();
            _clipping = false;
        }
        if (clip.Width > 0f && clip.Height > 0f)
        {
            // Rounds outwards so partly covered pixels stay visible: 10.3 to 20.2 becomes x 10,
            // width 11.
            var x = (int)MathF.Floor(clip.X);
            var y = (int)MathF.Floor(clip.Y);
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(clip.XMax) - x, (int)MathF.Ceiling(clip.YMax) - y);
            _clipping = true;
        }
    }
}
