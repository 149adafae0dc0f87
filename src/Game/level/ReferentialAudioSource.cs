using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>Loads a <see cref="ReferentialSoundClip"/> into the audio source on the same node.</summary>
public sealed class ReferentialAudioSource : Component
{
    /// <summary>The node's audio source, found (or added) at creation.</summary>
    public AudioSource? audioSource;

    /// <summary>The sound asset; set in the scene.</summary>
    public ReferentialSoundClip? clip;

    public AudioSource? Source => audioSource;

    /// <summary>
    /// The sound asset. Writing it gives the source the new clip and, if the source was playing,
    /// starts it again from the beginning. Writing null leaves the source without a clip.
    /// </summary>
    public ReferentialSoundClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            var source = audioSource ??= FindSource();

            // The host's source stops when its clip changes, so ask before changing it.
            var wasPlaying = source.IsPlaying;
            source.Clip = value?.Clip;
            if (wasPlaying)
            {
                source.Play();
            }
        }
    }

    protected override void OnCreate()
    {
        audioSource = FindSource();
        if (clip is not null)
        {
            audioSource.Clip = clip.Clip;
        }

        if (audioSource.PlayOnAwake)
        {
            audioSource.Play();
        }
    }

    // The component needs a source beside it; one is added when the node has none.
    private AudioSource FindSource() => GetComponent<AudioSource>() ?? Node.AddComponent<AudioSource>();
}
