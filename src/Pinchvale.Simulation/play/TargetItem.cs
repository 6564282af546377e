namespace Pinchvale.Simulation.Play;

/// <summary>Reports the win once, when the stage's target falls below the win line or into the chute.</summary>
public sealed class TargetItem(Prize target, Action onWin)
{
    /// <summary>The height at or below which the target has left the machine.</summary>
    public float bottomY = -2.4f;

    public Prize Target { get; } = target;

    public bool HasReported { get; private set; }

    public void ReportWin()
    {
        if (HasReported)
        {
            return;
        }
        HasReported = true;
        onWin();
    }

    internal void Check()
    {
        if (Target.Body.InWorld && Target.Body.Position.Y <= bottomY)
        {
            ReportWin();
        }
    }
}
