namespace Pinchvale.Engine.Core;

/// <summary>
/// A facility that the frame loop calls at fixed points: input sampling, the physics world, UI
/// layout and drawing. Systems are registered as services of the host and run in the order of
/// their <see cref="Order"/>.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Place in the frame loop, lowest first (see <see cref="SystemOrder"/>).</summary>
    int Order => SystemOrder.Game;

    /// <summary>Start of the frame, before any hook: input is sampled here.</summary>
    void BeginFrame()
    {
    }

    /// <summary>After the behaviours' physics-step hooks of one 50 Hz step: the physics world steps and reports contacts here.</summary>
    void PhysicsStep(float deltaTime)
    {
    }

    /// <summary>End of the frame, after destroys and scene loads: layout and drawing happen here.</summary>
    void EndFrame()
    {
    }
}
