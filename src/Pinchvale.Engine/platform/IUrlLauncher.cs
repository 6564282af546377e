namespace Pinchvale.Engine.Platform;

/// <summary>Hands an address that has already been checked to the system browser.</summary>
public interface IUrlLauncher
{
    void Launch(Uri url);
}
