/*
 * Names the effects; SoundManager.GetSoundEffect maps each value to a clip field.
 */
namespace Pinchvale.Game.sound;

public enum SFX
{
    TRACK = 0,
    GO = 1,
    COUNT_DOWN_TIC = 2,
    COUNT_DOWN_TAC = 3,
    OPEN_CLOSE_CLAW = 4,
    FALL_RISE = 5,
    DROP = 6,
    HIT = 7,
    BUTTON = 8,
    BUTTON_B = 9,
    INTRO_START_GAME = 10,
}
