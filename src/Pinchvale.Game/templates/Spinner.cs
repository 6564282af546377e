using Pinchvale.Engine.Core;

namespace Pinchvale.Game.templates;

/// <summary>Turns its object steadily, for "working on it" indicators; runs on real time.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = -240f;

    protected override void OnFrame() => Transform.LocalRotation += degreesPerSecond * Time.RealDeltaTime;
}
