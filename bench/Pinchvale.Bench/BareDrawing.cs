using System.Numerics;
using Raylib_cs;

namespace Pinchvale.Bench;

/// <summary>
/// The window frame benchmark's anchor: a frame of bare raylib calls in the shape of a game frame's draw list — as
/// many rectangles, textured quads (one small texture), texts of the same lengths in raylib's own font and scissor
/// changes — spread over the window, with the backend's premultiplied blending.
/// </summary>
internal sealed class BareDrawing : IDisposable
{
    private readonly Texture2D _texture;
    private readonly Dictionary<int, string> _texts = [];

    public BareDrawing()
    {
        var image = Raylib.GenImageColor(64, 64, Color.White);
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    public void Draw(DrawShape shape)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(new Color(0x1E, 0x1B, 0x3A, 0xFF));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (var i = 0; i < shape.Quads; i++)
        {
            Raylib.DrawRectangleRec(new Rectangle(i * 37 % width, i * 53 % height, 40, 24), new Color(0x5B, 0x3F, 0xA8, 0xFF));
        }
        var source = new Rectangle(0, 0, _texture.Width, _texture.Height);
        for (var i = 0; i < shape.Sprites; i++)
        {
            Raylib.DrawTexturePro(_texture, source, new Rectangle(i * 41 % width, i * 29 % height, 48, 48), Vector2.Zero, 0f, Color.White);
        }
        var texts = shape.TextLengths;
        for (var i = 0; i < texts.Count; i++)
        {
            Raylib.DrawText(Text(texts[i]), i * 31 % width, i * 47 % height, 20, Color.White);
        }
        for (var i = 0; i < shape.Clips; i++)
        {
            if (i % 2 == 0)
            {
                Raylib.BeginScissorMode(0, 0, width / 2, height / 2);
            }
            else
            {
                Raylib.EndScissorMode();
            }
        }
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);

    /// <summary>A text of the given length, made once.</summary>
    private string Text(int length)
    {
        if (!_texts.TryGetValue(length, out var text))
        {
            text = new string('x', length);
            _texts[length] = text;
        }
        return text;
    }
}
