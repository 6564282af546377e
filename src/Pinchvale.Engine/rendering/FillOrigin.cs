namespace Pinchvale.Engine.Rendering;

/// <summary>
/// The edge a fill grows from: Left or Right for horizontal fills, Bottom or Top for vertical
/// ones; for radial fills, the side of the centre where the sweep starts.
/// </summary>
public enum FillOrigin
{
    Left,
    Bottom,
    Right,
    Top,
}
