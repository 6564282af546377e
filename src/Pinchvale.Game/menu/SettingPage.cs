/*
 * Passes slider values straight to the shared SoundManager as a preview, while the settings store
 * keeps the values to return to until Save overwrites them. Sliders are filled from that store at
 * start. Both ways out run through the back button's click, which reloads the volumes.
 */
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.UI;
using Pinchvale.Game.sound;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.menu;

/// <summary>
/// The music and effect volumes. Moving a slider is heard at once; back reloads the stored volumes
/// (undoing the moves), save stores both, writes the settings file and then leaves like back.
/// </summary>
public class SettingPage : GeneralPage
{
    public Slider bgmVolumeSlider = null!;
    public Slider sfxVolumeSlider = null!;
    public Button saveButton = null!;

    public void OnBgmVolumeChanged() => SoundManager.Instance.bgmVolume = bgmVolumeSlider.Value;

    public void OnSfxVolumeChanged() => SoundManager.Instance.sfxVolume = sfxVolumeSlider.Value;

    protected override void OnPageEnabled()
    {
        base.OnPageEnabled();
        m_backButton?.OnClick.AddListener(ReloadVolumes);
        saveButton.OnClick.AddListener(Save);
    }

    protected override void OnPageDisabled()
    {
        base.OnPageDisabled();
        saveButton.OnClick.RemoveListener(Save);
    }

    protected override void OnStarted()
    {
        var settings = SceneObject.Context.GetService<SettingsStore>();
        // The default covers two cases: no stored value under the key, and no settings store at
        // all.
        bgmVolumeSlider.Value = settings?.GetFloat(SoundManager.BgmVolumeKey, SoundManager.DefaultVolume) ?? SoundManager.DefaultVolume;
        sfxVolumeSlider.Value = settings?.GetFloat(SoundManager.SfxVolumeKey, SoundManager.DefaultVolume) ?? SoundManager.DefaultVolume;
    }

    private static void ReloadVolumes() => SoundManager.Instance.LoadVolume();

    private void Save()
    {
        // Without a settings store nothing is kept, and saving only triggers back.
        if (SceneObject.Context.GetService<SettingsStore>() is { } settings)
        {
            settings.SetFloat(SoundManager.BgmVolumeKey, bgmVolumeSlider.Value);
            settings.SetFloat(SoundManager.SfxVolumeKey, sfxVolumeSlider.Value);
            settings.Save();
        }
        // Must come after the values are stored: this click also runs ReloadVolumes, which would
        // otherwise bring back the old volumes.
        m_backButton?.OnClick.Invoke();
    }
}
