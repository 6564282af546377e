using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;

namespace Pinchvale.Game.Tests.ui;

/// <summary>A screen stand-in that runs routines which wait until they are stopped (a server call that never answers).</summary>
public sealed class Owner
{
    public Owner() => Behaviour = new SceneObject("screen").AddComponent<Runner>();

    public Runner Behaviour { get; }

    public Routine Run(float seconds = float.PositiveInfinity) => Behaviour.StartRoutine(Wait(seconds));

    /// <summary>A routine that throws after <paramref name="seconds"/>.</summary>
    public Routine Throw(float seconds) => Behaviour.StartRoutine(ThrowAfter(seconds));

    private static IEnumerator ThrowAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        throw new OutOfMemoryException("reply too large");
    }

    private static IEnumerator Wait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    public sealed class Runner : Behaviour;
}
