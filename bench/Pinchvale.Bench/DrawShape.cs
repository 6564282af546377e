using Pinchvale.Engine.Rendering;

namespace Pinchvale.Bench;

/// <summary>
/// What a draw list asked for, as bare raylib calls would: how many rectangles, sprites (plain, sliced or filled)
/// and scissor changes, and for each text its glyph count.
/// </summary>
internal sealed class DrawShape
{
    private readonly List<int> _texts = [];

    public int Quads { get; private set; }

    public int Sprites { get; private set; }

    public int Clips { get; private set; }

    public IReadOnlyList<int> TextLengths => _texts;

    public int Count => Quads + Sprites + Clips + _texts.Count;

    public void Take(DrawList list)
    {
        (Quads, Sprites, Clips) = (0, 0, 0);
        _texts.Clear();
        foreach (ref readonly var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Quad:
                    Quads++;
                    break;
                case DrawCommandKind.Text:
                    _texts.Add(command.Text?.Count ?? 0);
                    break;
                case DrawCommandKind.Clip:
                    Clips++;
                    break;
                default:
                    Sprites++;
                    break;
            }
        }
    }

    public override string ToString() => $"{Count} draw commands ({Quads} rectangles, {Sprites} sprites, {_texts.Count} texts of {_texts.Sum()} glyphs, {Clips} clips)";
}
