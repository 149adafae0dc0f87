using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Audio;

/// <summary>
/// The world's audio service: owns the output device (silent until a backend installs a real one)
/// and the mixer, and keeps the live <see cref="AudioSource"/>s in step with both. At the start of
/// each frame it advances the device by the real frame time and frees finished one-shots; after
/// the late per-frame calls it applies mixer changes to every source.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    public override World.SystemSlot Slot => World.SystemSlot.Audio;

    /// <summary>Exposed volume of the master group, in decibels.</summary>
    public const string MasterVolume = "MasterVolume";

    /// <summary>Exposed volume of the <see cref="MusicGroup"/>, in decibels.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>Exposed volume of the <see cref="SoundGroup"/>, in decibels.</summary>
    public const string SoundVolume = "SoundVolume";

    private readonly List<AudioSource> sources = [];

    public AudioSystem()
    {
        Device = new SilentAudioDevice();
        Mixer = new AudioMixer();
        MusicGroup = Mixer.AddGroup("Music");
        SoundGroup = Mixer.AddGroup("Sound");
        Mixer.ExposeVolume(MasterVolume, Mixer.Master);
        Mixer.ExposeVolume(MusicVolume, MusicGroup);
        Mixer.ExposeVolume(SoundVolume, SoundGroup);
    }

    /// <summary>Where voices play. A <see cref="SilentAudioDevice"/> until <see cref="UseDevice"/>.</summary>
    public IAudioDevice Device { get; private set; }

    /// <summary>Master, "Music" and "Sound" groups; scenes may add groups and exposed names.</summary>
    public AudioMixer Mixer { get; }

    public AudioMixerGroup MusicGroup { get; }

    public AudioMixerGroup SoundGroup { get; }

    /// <summary>Sources enabled on active nodes.</summary>
    public int SourceCount => sources.Count;

    /// <summary>
    /// Installs the output device; the system owns it from now on and disposes the previous one.
    /// Install it before sounds play: whatever plays on the previous device stops.
    /// </summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, Device))
        {
            return;
        }

        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].ReleaseVoices();
        }

        Device.Dispose();
        Device = device;
    }

    internal void Register(AudioSource source)
    {
        source.RegistryIndex = sources.Count;
        sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        var index = source.RegistryIndex;
        if (index < 0 || index >= sources.Count || !ReferenceEquals(sources[index], source))
        {
            return;
        }

        var last = sources.Count - 1;
        if (index != last)
        {
            sources[index] = sources[last];
            sources[index].RegistryIndex = index;
        }

        sources.RemoveAt(last);
        source.RegistryIndex = -1;
    }

    protected internal override void EarlyFrame()
    {
        // Advance first, so a sound started during this frame starts at 0 and has played one
        // frame's time by the next.
        Device.Update(World.Time.UnscaledDeltaTime);
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].ReleaseFinishedOneShots();
        }
    }

    protected internal override void LateFrame()
    {
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].RefreshGainsIfMixerChanged();
        }
    }

    protected internal override void OnPauseChanged(bool paused)
    {
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (paused && !source.Node.RunsWhilePausedInHierarchy)
            {
                source.HoldForWorldPause();
            }
            else if (!paused)
            {
                source.ReleaseWorldPause();
            }
        }
    }

    protected internal override void OnDetach()
    {
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].ReleaseVoices();
        }

        sources.Clear();
        Device.Dispose();
    }
}
