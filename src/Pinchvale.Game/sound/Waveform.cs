/*
 * Lists five wave shapes; SINE is zero, so it is the default.
 */
namespace Pinchvale.Game.sound;

public enum Waveform
{
    SINE,
    TRIANGLE,
    SQUARE,
    SAW,
    NOISE,
}
