using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Audio;

/// <summary>
/// Plays clips from a node: one main clip (<see cref="Play"/>, optionally looping) and any number
/// of overlapping one-shots (<see cref="PlayOneShot"/>). Volume, mute and pause apply to both;
/// the output group's mixer volume is applied on top. A source plays only while it is enabled on
/// an active node; disabling it stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private const int NoVoice = -1;

    private AudioSystem? system;
    private AudioClip? clip;
    private AudioMixerGroup? outputGroup;
    private bool loop;
    private bool mute;
    private bool paused;
    private float volume = 1f;
    private int mainVoice = NoVoice;
    private int[] oneShotVoices = new int[8];
    private float[] oneShotScales = new float[8];
    private int oneShotCount;
    private AudioMixer? appliedMixer;
    private int appliedMixerVersion;

    /// <summary>The main clip. Changing it stops the main clip if it was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            ReleaseMainVoice();
            clip = value;
        }
    }

    /// <summary>Whether the main clip starts over when it ends; takes effect at once.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (mainVoice != NoVoice)
            {
                system!.Device.SetLoop(mainVoice, value);
            }
        }
    }

    /// <summary>Silences the source without stopping it: playback goes on and keeps its place.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute != value)
            {
                mute = value;
                ApplyGains();
            }
        }
    }

    /// <summary>Linear volume in [0, 1]; one-shots play at this times their own scale.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (volume != clamped)
            {
                volume = clamped;
                ApplyGains();
            }
        }
    }

    /// <summary>Plays <see cref="Clip"/> when the source first starts (unless already playing) and whenever it is enabled again.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer group this source feeds; the world mixer's master group when null.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => outputGroup;
        set
        {
            if (!ReferenceEquals(outputGroup, value))
            {
                outputGroup = value;
                ApplyGains();
            }
        }
    }

    /// <summary>True while the main clip sounds: played, not paused, not finished or stopped.</summary>
    public bool IsPlaying => mainVoice != NoVoice && system!.Device.IsPlaying(mainVoice);

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> (or the next play or stop).</summary>
    public bool IsPaused => paused;

    /// <summary>Position of the main clip in seconds.</summary>
    public float PlaybackPosition => mainVoice == NoVoice ? 0f : system!.Device.GetPosition(mainVoice);

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>True while the world's pause holds this source (it was sounding when the pause began).</summary>
    internal bool HeldByWorldPause { get; private set; }

    /// <summary>The world paused: hold what sounds now, unless the game already paused it.</summary>
    internal void HoldForWorldPause()
    {
        if (paused || !IsActiveAndEnabled || (!IsPlaying && oneShotCount == 0))
        {
            return;
        }

        Pause();
        HeldByWorldPause = true;
    }

    /// <summary>The world resumed: continue what its pause held.</summary>
    internal void ReleaseWorldPause()
    {
        if (!HeldByWorldPause)
        {
            return;
        }

        HeldByWorldPause = false;
        UnPause();
    }

    // Fetched on first need, so a play from another component's creation hook finds it too.
    private AudioSystem Audio => system ??= World.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="Clip"/> from the start. Nothing happens without a clip or while the source is off.</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        var device = Audio.Device;
        if (mainVoice == NoVoice)
        {
            mainVoice = device.CreateVoice(clip, oneShot: false);
        }

        paused = false;
        device.SetLoop(mainVoice, loop);
        device.SetVolume(mainVoice, Gain(1f));
        device.Play(mainVoice);
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once at <paramref name="volumeScale"/> times the source
    /// volume, over whatever the source already plays.
    /// </summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || !IsActiveAndEnabled)
        {
            return;
        }

        if (oneShotCount == oneShotVoices.Length)
        {
            Array.Resize(ref oneShotVoices, oneShotCount * 2);
            Array.Resize(ref oneShotScales, oneShotCount * 2);
        }

        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var device = Audio.Device;
        var voice = device.CreateVoice(oneShotClip, oneShot: true);
        oneShotVoices[oneShotCount] = voice;
        oneShotScales[oneShotCount] = scale;
        oneShotCount++;
        device.SetVolume(voice, Gain(scale));
        device.Play(voice);
    }

    /// <summary>Stops the main clip (rewinding it) and every one-shot.</summary>
    public void Stop()
    {
        paused = false;
        if (system is null)
        {
            return;
        }

        if (mainVoice != NoVoice)
        {
            system.Device.Stop(mainVoice);
        }

        ReleaseOneShots();
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        paused = true;
        var device = Audio.Device;
        if (mainVoice != NoVoice)
        {
            device.Pause(mainVoice);
        }

        for (var i = 0; i < oneShotCount; i++)
        {
            device.Pause(oneShotVoices[i]);
        }
    }

    /// <summary>Continues what <see cref="Pause"/> held, from where it was.</summary>
    public void UnPause()
    {
        if (!paused || !IsActiveAndEnabled)
        {
            return;
        }

        paused = false;
        var device = Audio.Device;
        if (mainVoice != NoVoice)
        {
            device.Resume(mainVoice);
        }

        for (var i = 0; i < oneShotCount; i++)
        {
            device.Resume(oneShotVoices[i]);
        }
    }

    protected override void OnEnable()
    {
        Audio.Register(this);
        if (PlayOnAwake && IsStarted)
        {
            Play();
        }
    }

    protected override void Start()
    {
        // Something set up beside it may have started it already (at its creation): restarting
        // in the same frame would be heard as a stutter.
        if (PlayOnAwake && !IsPlaying)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        ReleaseVoices();
        paused = false;
        HeldByWorldPause = false;
        system?.Unregister(this);
    }

    /// <summary>Frees the one-shots that have finished; paused ones are kept.</summary>
    internal void ReleaseFinishedOneShots()
    {
        if (paused || oneShotCount == 0)
        {
            return;
        }

        var device = system!.Device;
        for (var i = oneShotCount - 1; i >= 0; i--)
        {
            if (device.IsPlaying(oneShotVoices[i]))
            {
                continue;
            }

            device.DestroyVoice(oneShotVoices[i]);
            oneShotCount--;
            oneShotVoices[i] = oneShotVoices[oneShotCount];
            oneShotScales[i] = oneShotScales[oneShotCount];
        }
    }

    internal void RefreshGainsIfMixerChanged()
    {
        var mixer = outputGroup?.Mixer ?? system!.Mixer;
        if (!ReferenceEquals(mixer, appliedMixer) || mixer.Version != appliedMixerVersion)
        {
            ApplyGains();
        }
    }

    /// <summary>Stops and frees every voice; they are made again on the next play.</summary>
    internal void ReleaseVoices()
    {
        ReleaseMainVoice();
        ReleaseOneShots();
    }

    private void ReleaseMainVoice()
    {
        if (mainVoice == NoVoice)
        {
            return;
        }

        system!.Device.Stop(mainVoice);
        system.Device.DestroyVoice(mainVoice);
        mainVoice = NoVoice;
    }

    private void ReleaseOneShots()
    {
        if (oneShotCount == 0)
        {
            return;
        }

        var device = system!.Device;
        for (var i = 0; i < oneShotCount; i++)
        {
            device.Stop(oneShotVoices[i]);
            device.DestroyVoice(oneShotVoices[i]);
        }

        oneShotCount = 0;
    }

    private void ApplyGains()
    {
        if (system is null)
        {
            return;
        }

        var mixer = outputGroup?.Mixer ?? system.Mixer;
        appliedMixer = mixer;
        appliedMixerVersion = mixer.Version;
        var device = system.Device;
        if (mainVoice != NoVoice)
        {
            device.SetVolume(mainVoice, Gain(1f));
        }

        for (var i = 0; i < oneShotCount; i++)
        {
            device.SetVolume(oneShotVoices[i], Gain(oneShotScales[i]));
        }
    }

    private float Gain(float scale)
    {
        if (mute)
        {
            return 0f;
        }

        var group = outputGroup ?? system!.Mixer.Master;
        return volume * scale * group.EffectiveGain;
    }
}
