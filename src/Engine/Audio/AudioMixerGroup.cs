namespace Hexstomp.Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>. Sources route into a group; a group's gain is its own
/// volume times its parent's, up to the master group.
/// </summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds; null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in decibels, clamped to [<see cref="AudioMixer.MinDecibels"/>, <see cref="AudioMixer.MaxDecibels"/>].</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, AudioMixer.MinDecibels, AudioMixer.MaxDecibels);
            if (clamped != volumeDb)
            {
                volumeDb = clamped;
                Mixer.MarkChanged();
            }
        }
    }

    /// <summary>Linear gain of everything routed here, with all parent groups applied.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                gain *= AudioMixer.DecibelsToLinear(g.volumeDb);
            }

            return gain;
        }
    }

    public override string ToString() => Name;
}
