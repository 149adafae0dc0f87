using System.Collections;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>
/// Plays every sound effect and the background music through three sources, and keeps the music
/// and sound switches in the preference store. Lives for the whole run: it survives scene
/// changes, and a manager created while one is live removes its own node at once.
/// </summary>
public sealed class SoundManager : Component
{
    public const string MUSIC_PREF_KEY = "MusicPreference";
    public const int MUSIC_ON = 1;
    public const int MUSIC_OFF = 0;

    public const string SOUND_PREF_KEY = "SoundPreference";
    public const int SOUND_ON = 1;
    public const int SOUND_OFF = 0;

    /// <summary>Most plays of one <see cref="Sound"/> that may be under way at once.</summary>
    public int maxSimultaneousSounds = 7;

    public Sound background = new();
    public Sound button = new();
    public Sound coin = new();
    public Sound gameOver = new();
    public Sound tick = new();
    public Sound rewarded = new();
    public Sound unlock = new();
    public Sound stompSound = new();
    public Sound winSound = new();
    public Sound loseSound = new();
    public Sound absorbSound = new();
    public Sound gunSound = new();
    public Sound swordSound = new();
    public Sound hitSound = new();

    /// <summary>Plays the background music; set in the scene.</summary>
    public AudioSource? bgmSource;

    /// <summary>Plays the effects; set in the scene.</summary>
    public AudioSource? sfxSource;

    /// <summary>Plays effects marked special; optional, they go to <see cref="sfxSource"/> without it.</summary>
    public AudioSource? specialSfxSource;

    public PlayingState musicState = PlayingState.Stopped;

    public delegate void MusicStatusChangedHandler(bool isOn);

    public delegate void SoundStatusChangedHandler(bool isOn);

    /// <summary>Raised with the new value when the stored music switch changes.</summary>
    public static event MusicStatusChangedHandler? MusicStatusChanged;

    /// <summary>Raised with the new value when the stored sound switch changes.</summary>
    public static event SoundStatusChangedHandler? SoundStatusChanged;

    public enum PlayingState
    {
        Playing = 0,
        Paused = 1,
        Stopped = 2,
    }

    /// <summary>The live manager; null before the first one is created and after it is gone.</summary>
    public static SoundManager? Instance => instance;

    private static SoundManager? instance;

    /// <summary>Starts <see cref="CRPlaySound"/> on this manager: the sound starts within this call.</summary>
    public void PlaySound(Sound sound, bool isSpecialSound, bool autoScaleVolume, float maxVolumeScale) =>
        StartRoutine(CRPlaySound(sound, isSpecialSound, autoScaleVolume, maxVolumeScale));

    /// <summary>
    /// The play routine, not yet started: plays the sound as a one-shot unless
    /// <see cref="maxSimultaneousSounds"/> copies are under way, the n-th overlapping copy at
    /// 1/n of <paramref name="maxVolumeScale"/> when <paramref name="autoScaleVolume"/> is set,
    /// and keeps its place for 70 % of the clip's length in game time.
    /// </summary>
    public IEnumerator CRPlaySound(Sound sound, bool isSpecialSound, bool autoScaleVolume, float maxVolumeScale)
    {
        if (sound.simultaneousPlayCount >= maxSimultaneousSounds)
        {
            yield break;
        }

        sound.simultaneousPlayCount++;
        var volume = maxVolumeScale;
        if (autoScaleVolume && sound.simultaneousPlayCount >= 1)
        {
            volume = maxVolumeScale / sound.simultaneousPlayCount;
        }

        var source = isSpecialSound && specialSfxSource.IsAlive() ? specialSfxSource : sfxSource;
        source!.PlayOneShot(sound.clip!, volume);
        yield return new WaitForSeconds(0.7f * sound.clip!.Length);
        sound.simultaneousPlayCount--;
    }

    public void PlayGameOverSound(bool isWinning) => PlaySound(isWinning ? winSound : loseSound, false, true, 1f);

    public void PlayMusic(Sound music, bool loop)
    {
        bgmSource!.Clip = music.clip;
        bgmSource.Loop = loop;
        bgmSource.Play();
        musicState = PlayingState.Playing;
    }

    public void PauseMusic()
    {
        if (musicState == PlayingState.Playing)
        {
            bgmSource!.Pause();
            musicState = PlayingState.Paused;
        }
    }

    public void ResumeMusic()
    {
        if (musicState == PlayingState.Paused)
        {
            bgmSource!.UnPause();
            musicState = PlayingState.Playing;
        }
    }

    public void StopMusic()
    {
        bgmSource!.Stop();
        musicState = PlayingState.Stopped;
    }

    public bool IsMusicOff() => Preferences.Of(World).GetInt(MUSIC_PREF_KEY, MUSIC_ON) == MUSIC_OFF;

    /// <summary>Stores the music switch, mutes or unmutes the music, and announces a change.</summary>
    public void SetMusicOn(bool isOn)
    {
        var store = Preferences.Of(World);
        var old = store.GetInt(MUSIC_PREF_KEY, MUSIC_ON);
        var stored = isOn ? MUSIC_ON : MUSIC_OFF;
        store.SetInt(MUSIC_PREF_KEY, stored);
        bgmSource!.Mute = !isOn;
        if (old != stored)
        {
            MusicStatusChanged?.Invoke(isOn);
        }
    }

    /// <summary>Off mutes and pauses the music; on unmutes it and resumes it where it paused.</summary>
    public void ToggleMusic()
    {
        if (IsMusicOff())
        {
            SetMusicOn(true);
            ResumeMusic();
        }
        else
        {
            SetMusicOn(false);
            PauseMusic();
        }
    }

    public bool IsSoundOff() => Preferences.Of(World).GetInt(SOUND_PREF_KEY, SOUND_ON) == SOUND_OFF;

    /// <summary>Stores the sound switch, mutes or unmutes both effect sources, and announces a change.</summary>
    public void SetSoundOn(bool isOn)
    {
        var store = Preferences.Of(World);
        var old = store.GetInt(SOUND_PREF_KEY, SOUND_ON);
        var stored = isOn ? SOUND_ON : SOUND_OFF;
        store.SetInt(SOUND_PREF_KEY, stored);
        sfxSource!.Mute = !isOn;
        if (specialSfxSource.IsAlive())
        {
            specialSfxSource.Mute = !isOn;
        }

        if (old != stored)
        {
            SoundStatusChanged?.Invoke(isOn);
        }
    }

    public void ToggleSound() => SetSoundOn(IsSoundOff());

    protected override void OnCreate()
    {
        if (!SingletonSlot.ClaimUnlessHeld(ref instance, this))
        {
            return;
        }

        Node.KeepAcrossScenes = true;
    }

    // Applies the stored switches to the sources; values of 0 or 1 raise no event here.
    protected override void Start()
    {
        SetMusicOn(!IsMusicOff());
        SetSoundOn(!IsSoundOff());
    }

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);
}
