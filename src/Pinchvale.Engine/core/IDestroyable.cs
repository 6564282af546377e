namespace Pinchvale.Engine.Core;

/// <summary>Something whose life can end; tweens and routines aimed at it end with it.</summary>
public interface IDestroyable
{
    bool IsDestroyed { get; }
}
