namespace Pinchvale.Engine.Core;

/// <summary>Which per-step hooks a behaviour type overrides, so the loop skips empty calls.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
}
