using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Storage;

namespace Tamarisk;

/// <summary>
/// A data asset keeping the music and effects switches and their linear volumes in the
/// preference store, under keys that start with <see cref="playerPrefPrefix"/>, and pushing them
/// to the mixer's "BGM_Volume", "FX_Volume" and "IMP_Volume" parameters in decibels.
/// </summary>
public sealed class MixerVolumeControl
{
    /// <summary>The mixer whose exposed parameters are driven; set in the asset.</summary>
    public AudioMixer? mixer;

    /// <summary>The preference store the settings live in (its world's); set in the asset.</summary>
    public PreferenceStore? preferences;

    /// <summary>First part of every key.</summary>
    public string playerPrefPrefix = "AudioPreference_";

    public AudioMixer? Mixer => mixer;

    public bool IsBGMEnabled
    {
        get => backgroundMusicEnabled.Value;
        set
        {
            backgroundMusicEnabled.Value = value;
            UpdateMixer();
        }
    }

    public bool IsFXEnabled
    {
        get => fXEnabled.Value;
        set
        {
            fXEnabled.Value = value;
            UpdateMixer();
        }
    }

    /// <summary>The music volume, 0 while music is off; a write while it is off is dropped.</summary>
    public float BGMVol
    {
        get => IsBGMEnabled ? backgroundVolume.Value : 0f;
        set
        {
            if (IsBGMEnabled)
            {
                backgroundVolume.Value = value;
            }

            UpdateMixer();
        }
    }

    /// <summary>The effects volume, 0 while effects are off; a write while they are off is dropped.</summary>
    public float FXVol
    {
        get => IsFXEnabled ? fXVolume.Value : 0f;
        set
        {
            if (IsFXEnabled)
            {
                fXVolume.Value = value;
            }

            UpdateMixer();
        }
    }

    // Built afresh at each read, so a changed prefix takes effect at once.
    private PlayerPrefPersistent.Boolean backgroundMusicEnabled => new(playerPrefPrefix + "_BGM_ON", true) { Store = preferences };

    private PlayerPrefPersistent.Boolean fXEnabled => new(playerPrefPrefix + "_FX_ON", true) { Store = preferences };

    private PlayerPrefPersistent.Float backgroundVolume => new(playerPrefPrefix + "_BGM_VOL", 1f) { Store = preferences };

    private PlayerPrefPersistent.Float fXVolume => new(playerPrefPrefix + "_FX_VOL", 1f) { Store = preferences };

    /// <summary>20·log10 of the scale clamped to [0.0001, 1]: from −80 dB up to 0 dB.</summary>
    public static float LinearToLogVolume(float linearScale) =>
        // In double, so the ends come out as exactly −80 and 0.
        (float)(20.0 * Math.Log10(Math.Clamp(linearScale, 0.0001f, 1f)));

    /// <summary>Pushes the stored settings to the mixer; the third channel follows the effects.</summary>
    public void UpdateMixer()
    {
        if (mixer is null)
        {
            return;
        }

        mixer.SetFloat("BGM_Volume", LinearToLogVolume(BGMVol));
        mixer.SetFloat("FX_Volume", LinearToLogVolume(FXVol));
        mixer.SetFloat("IMP_Volume", LinearToLogVolume(FXVol));
    }

    /// <summary>Called by whatever loads the asset, once its fields are set: applies the stored settings.</summary>
    public void OnEnable() => UpdateMixer();
}
