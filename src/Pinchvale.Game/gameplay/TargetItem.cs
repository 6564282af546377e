using Pinchvale.Engine.Core;

namespace Pinchvale.Game.gameplay;

/// <summary>Reports the win once, when the stage's target falls below the win line, then removes itself.</summary>
public sealed class TargetItem : Behaviour
{
    /// <summary>The height at or below which the target has left the machine.</summary>
    public float bottomY = -2.4f;

    /// <summary>The target has left the machine: the game is won, once.</summary>
    public void ReportWin()
    {
        if (IsDestroyed)
        {
            return;
        }
        GameControlBase.Instance?.EndGame(true);
        Destroy();
    }

    protected override void OnFrame()
    {
        if (Transform.Position.Y <= bottomY)
        {
            ReportWin();
        }
    }
}
