namespace Pinchvale.Engine.Core;

/// <summary>
/// A service the game needs is not registered: the composition root misses it. Thrown at once where it
/// is first needed (a component's attach, a command's construction), naming the type.
/// </summary>
public sealed class MissingServiceException(Type serviceType, string message) : InvalidOperationException(message)
{
    public MissingServiceException(Type serviceType)
        : this(serviceType, $"This game registers no {serviceType.Name}; its composition root must add one.")
    {
    }

    /// <summary>The type that was asked for.</summary>
    public Type ServiceType { get; } = serviceType;
}
