namespace Pinchvale.Engine.Desktop.Audio;

/// <summary>A raylib voice that can let go of its sound while the device is closed and take it again when it next plays.</summary>
internal interface IDetachableVoice
{
    /// <summary>Returns the raylib sound or stream it holds (only while it is neither playing nor paused).</summary>
    void Detach();
}
