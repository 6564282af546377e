using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.util;

namespace Pinchvale.Game.sound;

/// <summary>
/// The app's one audio service: a music channel and an effects channel, each with a volume kept in
/// the settings store as "bgmVolume" / "sfxVolume" (0.5 when absent). Callers name what to play by
/// <see cref="BGM"/> and <see cref="SFX"/>. The music holds while the app is in the background.
/// </summary>
public class SoundManager : Singleton<SoundManager>
{
    public const string BgmVolumeKey = "bgmVolume";
    public const string SfxVolumeKey = "sfxVolume";
    public const float DefaultVolume = 0.5f;

    public AudioClip? m_bgmIntro;
    public AudioClip? m_bgmMainMenu;
    public AudioClip? m_bgmStage;
    public AudioClip? m_track;
    public AudioClip? m_go;
    public AudioClip? m_countdown_tic;
    public AudioClip? m_countdown_tac;
    public AudioClip? m_openCloseClaw;
    public AudioClip? m_fallRise;
    public AudioClip? m_drop;
    public AudioClip? m_hit;
    public AudioClip? m_button;
    public AudioClip? m_buttonB;
    public AudioClip? m_introStartGame;

    public AudioSource? bgmAudioSource;
    public AudioSource? sfxAudioSource;

    private float m_bgmVolume = DefaultVolume;
    private float m_sfxVolume = DefaultVolume;
    private AudioClip? m_LoopingClip;
    private float m_loopSoundCount;
    private float m_loopSoundThreshold;

    public float bgmVolume
    {
        get => m_bgmVolume;
        set
        {
            m_bgmVolume = Math.Clamp(value, 0f, 1f);
            if (bgmAudioSource is not null)
            {
                bgmAudioSource.Volume = m_bgmVolume;
            }
        }
    }

    public float sfxVolume
    {
        get => m_sfxVolume;
        set
        {
            m_sfxVolume = Math.Clamp(value, 0f, 1f);
            if (sfxAudioSource is not null)
            {
                sfxAudioSource.Volume = m_sfxVolume;
            }
        }
    }

    /// <summary>The clip of the running effect loop, if any.</summary>
    public AudioClip? LoopingClip => m_LoopingClip;

    public void LoadVolume()
    {
        var settings = SceneObject.Context.GetService<SettingsStore>();
        bgmVolume = settings?.GetFloat(BgmVolumeKey, DefaultVolume) ?? DefaultVolume;
        sfxVolume = settings?.GetFloat(SfxVolumeKey, DefaultVolume) ?? DefaultVolume;
    }

    public void PlaySound(SFX sfx) => PlaySound(GetSoundEffect(sfx));

    /// <summary>Plays a clip once on the effects channel, over whatever already plays there.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip is not null)
        {
            sfxAudioSource?.PlayOneShot(clip);
        }
    }

    public AudioClip? GetSoundEffect(SFX sfx)
    {
        switch (sfx)
        {
            case SFX.TRACK: return m_track;
            case SFX.GO: return m_go;
            case SFX.COUNT_DOWN_TIC: return m_countdown_tic;
            case SFX.COUNT_DOWN_TAC: return m_countdown_tac;
            case SFX.OPEN_CLOSE_CLAW: return m_openCloseClaw;
            case SFX.FALL_RISE: return m_fallRise;
            case SFX.DROP: return m_drop;
            case SFX.HIT: return m_hit;
            case SFX.BUTTON: return m_button;
            case SFX.BUTTON_B: return m_buttonB;
            case SFX.INTRO_START_GAME: return m_introStartGame;
            default:
                Log.Error($"SFX({(int)sfx}) not defined.");
                return null;
        }
    }

    /// <summary>Plays an effect every <paramref name="loopInterval"/> seconds until <see cref="StopSoundLoop"/>.</summary>
    public void PlaySoundLoop(SFX sfx, float loopInterval)
    {
        m_LoopingClip = GetSoundEffect(sfx);
        if (m_LoopingClip is not null)
        {
            m_loopSoundThreshold = loopInterval;
        }
    }

    public void StopSoundLoop() => m_LoopingClip = null;

    /// <summary>Switches the music, from the beginning of the clip; an unknown value leaves the channel silent.</summary>
    public void PlayBGM(BGM type, bool loop)
    {
        if (bgmAudioSource is null)
        {
            return;
        }
        bgmAudioSource.Stop();
        bgmAudioSource.Loop = loop;
        var clip = type switch
        {
            BGM.INTRO => m_bgmIntro,
            BGM.MAIN_MENU => m_bgmMainMenu,
            BGM.STAGE => m_bgmStage,
            _ => null,
        };
        if (clip is null)
        {
            return;
        }
        bgmAudioSource.Clip = clip;
        bgmAudioSource.Play();
    }

    public void PauseBGM() => bgmAudioSource?.Pause();

    public void ResumeBGM() => bgmAudioSource?.Resume();

    protected override void OnInstanceCreated() => LoadVolume();

    protected override void OnFrame()
    {
        if (m_LoopingClip is null)
        {
            return;
        }
        m_loopSoundCount += Time.DeltaTime;
        if (m_loopSoundCount >= m_loopSoundThreshold)
        {
            m_loopSoundCount = 0f;
            PlaySound(m_LoopingClip);
        }
    }

    protected override void OnAppPaused() => PauseBGM();

    protected override void OnAppResumed() => ResumeBGM();
}
