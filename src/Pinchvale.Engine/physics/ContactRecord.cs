using System.Numerics;

namespace Pinchvale.Engine.Physics;

/// <summary>A contact that began during a step, kept until the step is over and it can be reported.</summary>
internal readonly record struct ContactRecord(Collider2D A, Collider2D B, Vector2 Point, Vector2 Normal, bool Trigger);
