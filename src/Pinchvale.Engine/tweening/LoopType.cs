namespace Pinchvale.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Each loop goes on from where the last ended, by the same change.</summary>
    Incremental,

    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
}
