using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Physics;
using Pinchvale.Game.gameplay.rig;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>
/// A built claw rig on a test host with the claw's own timings: drop at the claw's drop speed until a
/// part touches something (the arms count only the floor), wait, grab, rise.
/// </summary>
public sealed class ClawRigScenario : IDisposable
{
    public const float DropTarget = -0.68f;
    public const float DropSeconds = 2f;
    public const float TransitionSeconds = 1f;

    public ClawRigScenario()
    {
        Host = new TestHost(1f / 60f);
        ClawRigBuilder.Register(Host.Context);
        Root = Host.Context.Templates.Instantiate(ClawRigBuilder.TemplatePath)!;
        Rig = Root.GetComponent<ClawRig>()!;
        Arms = Root.AddComponent(new ClawArmDriver { Rig = Rig });
        LeftTouches = Rig.m_clawLeft.SceneObject.AddComponent<TouchWatcher>();
        RightTouches = Rig.m_clawRight.SceneObject.AddComponent<TouchWatcher>();
        HubTouches = Rig.m_clawBodyTransform.SceneObject.AddComponent<TouchWatcher>();
    }

    public TestHost Host { get; }

    public SceneObject Root { get; }

    public ClawRig Rig { get; }

    public ClawArmDriver Arms { get; }

    public TouchWatcher LeftTouches { get; }

    public TouchWatcher RightTouches { get; }

    public TouchWatcher HubTouches { get; }

    public Vector2 Carriage => Rig.m_claw.Position;

    public void Dispose() => Host.Dispose();

    public void RemovePrizes()
    {
        foreach (var prize in Rig.m_prizes.GetComponentsInChildren<Rigidbody2D>())
        {
            prize.SceneObject.Destroy();
        }
        Host.Step();
    }

    /// <summary>Puts the carriage over <paramref name="x"/> at the home height before anything moves.</summary>
    public void PlaceCarriage(float x) => Rig.m_claw.Transform.Position = new Vector3(x, ClawRigLayout.Home.Y, 0f);

    /// <summary>Opens the arms, waits, then drops until an arm touches the floor or the hub touches anything; false if nothing stopped it.</summary>
    public bool Drop()
    {
        Arms.Force = -2000f;
        Host.StepSeconds(TransitionSeconds);
        var startY = Carriage.Y;
        var start = Host.Context.Clock.GameTime;
        var stopped = Host.StepUntil(() =>
        {
            if (Stopped())
            {
                return true;
            }
            var t = (float)(Host.Context.Clock.GameTime - start) / DropSeconds;
            Rig.m_claw.MovePositionY(startY + (DropTarget - startY) * MathF.Min(t, 1f));
            return false;
        }, 60 * 4);
        return stopped;
    }

    /// <summary>Moves the carriage up by <paramref name="units"/> over the claw's rise time for that distance.</summary>
    public void Rise(float units)
    {
        var startY = Carriage.Y;
        var seconds = units * 0.35f;
        var start = Host.Context.Clock.GameTime;
        Host.StepUntil(() =>
        {
            var t = (float)(Host.Context.Clock.GameTime - start) / seconds;
            Rig.m_claw.MovePositionY(startY + units * MathF.Min(t, 1f));
            return t >= 1f;
        });
        Host.Step(2);
    }

    private bool Stopped() =>
        LeftTouches.Tags.Contains(ClawRigLayout.FloorTag) || RightTouches.Tags.Contains(ClawRigLayout.FloorTag) || HubTouches.Tags.Count > 0;
}
