using System.Numerics;
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Machine;
using static Pinchvale.Simulation.Machine.ClawRigLayout;

namespace Pinchvale.Simulation.Tests;

/// <summary>
/// The shipped stages' spawn points: the play puts the target on any of them, so each must lie in
/// the carriage's travel, and the stage's largest prize must fit there inside the pit, clear of the
/// obstacles and of the prizes on the other spawn points.
/// </summary>
public sealed class StageLayoutTests
{
    public static TheoryData<int> ShippedStages() => [.. StageContent.Stages.Select(stage => stage.Number)];

    /// <summary>Half the width and height of a prize's shape, standing as it spawns.</summary>
    private static Vector2 HalfExtent(int itemId) => PrizeKinds.ShapeOf(itemId) switch
    {
        PrizeShape.CandyBox => PrizeKinds.CandyBoxSize / 2f,
        PrizeShape.Capsule => new Vector2(PrizeKinds.CapsuleWidth, PrizeKinds.CapsuleHeight) / 2f,
        _ => new Vector2(PrizeKinds.PlushRadius),
    };

    private static Vector2 LargestPrize(StageFile stage) =>
        stage.Items.Select(item => HalfExtent(item.itemId)).Aggregate(Vector2.Max);

    private static IEnumerable<Vector2> Spawns(int number) =>
        StageContent.Find(number)!.Description.spawnPoints.Select(s => s.position.ToVector());

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void EverySpawnIsUnderTheCarriagesTravel(int number)
    {
        foreach (var spawn in Spawns(number))
        {
            Assert.InRange(spawn.X, -Home.X, Home.X);
        }
    }

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void TheLargestPrizeFitsInThePitOnEverySpawn(int number)
    {
        var half = LargestPrize(StageContent.Find(number)!);
        foreach (var spawn in Spawns(number))
        {
            Assert.InRange(spawn.X - half.X, -WallInnerX, float.MaxValue);
            Assert.InRange(spawn.X + half.X, float.MinValue, ChuteLeftX - BarrierThickness);
            Assert.InRange(spawn.Y - half.Y, FloorTop, BarrierTop);
        }
    }

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void NoSpawnOverlapsAnObstacleOrAnotherSpawn(int number)
    {
        var stage = StageContent.Find(number)!;
        var half = LargestPrize(stage);
        var spawns = Spawns(number).ToList();
        foreach (var obstacle in stage.Description.obstacles.Where(o => ObstacleKinds.Knows(o.obstacleId)))
        {
            // A rotated obstacle is bounded by the square round its half-diagonal.
            var size = obstacle.scale.ToVector();
            var obstacleHalf = obstacle.rotation == 0f ? size / 2f : new Vector2(size.Length() / 2f);
            foreach (var spawn in spawns)
            {
                Assert.False(Overlap(spawn, half, obstacle.position.ToVector(), obstacleHalf),
                    $"stage {number}: a prize at {spawn} meets obstacle {obstacle.obstacleId} at {obstacle.position.ToVector()}");
            }
        }
        for (var i = 0; i < spawns.Count; i++)
        {
            for (var j = i + 1; j < spawns.Count; j++)
            {
                Assert.False(Overlap(spawns[i], half, spawns[j], half), $"stage {number}: prizes at {spawns[i]} and {spawns[j]} meet");
            }
        }
    }

    private static bool Overlap(Vector2 a, Vector2 aHalf, Vector2 b, Vector2 bHalf) =>
        MathF.Abs(a.X - b.X) < aHalf.X + bHalf.X && MathF.Abs(a.Y - b.Y) < aHalf.Y + bHalf.Y;
}
