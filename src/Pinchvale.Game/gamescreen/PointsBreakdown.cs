using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.gamescreen;

/// <summary>
/// Where a stage's points came from: the target and the other prizes that went down the chute,
/// so the result view can say why a stage pays more than the target's points.
/// </summary>
public readonly record struct PointsBreakdown(bool TargetScored, int OtherPrizes)
{
    public int TargetPoints => TargetScored ? CheckTarget.TargetPoints : 0;

    public int OtherPoints => OtherPrizes * CheckTarget.ItemPoints;

    public int Total => TargetPoints + OtherPoints;

    /// <summary>The prizes the chute took out of the machine, over every try of the stage.</summary>
    public static PointsBreakdown Of(StageSim sim) =>
        new(sim.Prizes.Any(p => p.IsTarget && !p.Body.InWorld), sim.Prizes.Count(p => !p.IsTarget && !p.Body.InWorld));

    /// <summary>The result view's first lines: the caught target, and the other prizes when there were any.</summary>
    public string Lines()
    {
        var target = $"You caught the target! ({TargetPoints} ZP)";
        if (OtherPrizes == 0)
        {
            return target;
        }
        var prizes = OtherPrizes == 1 ? "1 other prize" : $"{OtherPrizes} other prizes";
        return $"{target}\n+ {prizes} ({OtherPoints} ZP)";
    }
}
