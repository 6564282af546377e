using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;

namespace Pinchvale.Game.sound;

/// <summary>
/// Makes the sound manager with its two channels and its fourteen clips. The
/// clips are synthesized once per process and shared: they are immutable sample data.
/// </summary>
public static class GameAudio
{
    private static readonly Lazy<Clips> Bank = new(() => new Clips());

    /// <summary>
    /// Synthesizes the clips now, on the calling thread, if no one has yet: the desktop app has it done
    /// on a spare thread while its window opens, so the first scene does not wait for it.
    /// </summary>
    public static void Synthesize() => _ = Bank.Value;

    /// <summary>Makes the game's sound manager with its clips and channels (the composition root does, once).</summary>
    public static SoundManager CreateSoundManager()
    {
        var clips = Bank.Value;
        var obj = new SceneObject(nameof(SoundManager));
        var bgm = obj.AddComponent(new AudioSource { Loop = true });
        var sfx = obj.AddComponent(new AudioSource());
        return obj.AddComponent(new SoundManager
        {
            bgmAudioSource = bgm,
            sfxAudioSource = sfx,
            m_bgmIntro = clips.Intro,
            m_bgmMainMenu = clips.MainMenu,
            m_bgmStage = clips.Stage,
            m_track = clips.Track,
            m_go = clips.Go,
            m_countdown_tic = clips.Tic,
            m_countdown_tac = clips.Tac,
            m_openCloseClaw = clips.OpenCloseClaw,
            m_fallRise = clips.FallRise,
            m_drop = clips.Drop,
            m_hit = clips.Hit,
            m_button = clips.Button,
            m_buttonB = clips.ButtonB,
            m_introStartGame = clips.IntroStartGame,
        });
    }

    private sealed class Clips
    {
        public readonly AudioClip Intro = Make("bgm_intro", GameSoundBank.Intro());
        public readonly AudioClip MainMenu = Make("bgm_main_menu", GameSoundBank.MainMenuLoop());
        public readonly AudioClip Stage = Make("bgm_stage", GameSoundBank.StageLoop());
        public readonly AudioClip Track = Make("sfx_track", GameSoundBank.Track());
        public readonly AudioClip Go = Make("sfx_go", GameSoundBank.Go());
        public readonly AudioClip Tic = Make("sfx_countdown_tic", GameSoundBank.Tic());
        public readonly AudioClip Tac = Make("sfx_countdown_tac", GameSoundBank.Tac());
        public readonly AudioClip OpenCloseClaw = Make("sfx_open_close_claw", GameSoundBank.OpenCloseClaw());
        public readonly AudioClip FallRise = Make("sfx_fall_rise", GameSoundBank.FallRise());
        public readonly AudioClip Drop = Make("sfx_drop", GameSoundBank.Drop());
        public readonly AudioClip Hit = Make("sfx_hit", GameSoundBank.Hit());
        public readonly AudioClip Button = Make("sfx_button", GameSoundBank.Button());
        public readonly AudioClip ButtonB = Make("sfx_button_b", GameSoundBank.ButtonB());
        public readonly AudioClip IntroStartGame = Make("sfx_intro_start_game", GameSoundBank.IntroStartGame());

        private static AudioClip Make(string name, float[] samples) => AudioClip.FromSamples(name, samples, SynthBuffer.SampleRate, 1);
    }
}
