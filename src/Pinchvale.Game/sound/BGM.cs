/*
 * Names the music that SoundManager.PlayBGM maps to its clips.
 */
namespace Pinchvale.Game.sound;

public enum BGM
{
    INTRO = 0,
    MAIN_MENU = 1,
    STAGE = 2,
}
