using Pinchvale.Engine.Core;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>
/// The colours a claw cabinet is painted in: the frame and its darker base, the back wall's
/// gradient from the pit floor up, the pit, the two alternating bulb colours and the prize plate.
/// </summary>
public sealed record CabinetTheme(
    string Name,
    Color Frame,
    Color FrameShade,
    Color BackBottom,
    Color BackTop,
    Color Pit,
    Color PitEdge,
    Color Bulb,
    Color BulbAlt,
    Color Plate);
