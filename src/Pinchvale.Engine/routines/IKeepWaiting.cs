namespace Pinchvale.Engine.Routines;

/// <summary>
/// Something a routine can yield to wait on: the routine resumes in the first frame where
/// <see cref="KeepWaiting"/> is false. The server command objects are such things.
/// </summary>
public interface IKeepWaiting
{
    bool KeepWaiting { get; }
}
