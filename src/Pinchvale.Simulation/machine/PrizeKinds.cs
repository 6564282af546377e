using System.Numerics;

namespace Pinchvale.Simulation.Machine;

/// <summary>
/// The prize kinds a stage description names by item id, with the sizes and weights of the real
/// things: the twelve plush characters (ids 1–12, round bodies), and the small prizes (20 candy box,
/// 21 capsule, 22 small pink plush).
/// </summary>
public static class PrizeKinds
{
    public const int CandyBoxId = 20;
    public const int CapsuleId = 21;
    public const int SmallPlushId = 22;

    /// <summary>How many plush characters there are: ids 1 to this.</summary>
    public const int CharacterCount = 12;

    public const float PlushRadius = 0.3f;
    public const float PlushMass = 0.35f;
    public static readonly Vector2 CandyBoxSize = new(0.55f, 0.4f);
    public const float CandyBoxMass = 0.5f;
    public const float CapsuleWidth = 0.32f;
    public const float CapsuleHeight = 0.6f;
    public const float CapsuleMass = 0.15f;

    public static bool Knows(int itemId) => itemId is >= 1 and <= CharacterCount or CandyBoxId or CapsuleId or SmallPlushId;

    public static PrizeShape ShapeOf(int itemId) => itemId switch
    {
        CandyBoxId => PrizeShape.CandyBox,
        CapsuleId => PrizeShape.Capsule,
        _ => PrizeShape.Plush,
    };
}
