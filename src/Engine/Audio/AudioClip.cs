namespace Hexstomp.Engine.Audio;

/// <summary>
/// A sound as float PCM samples in [-1, 1]: mono, or stereo with the channels interleaved
/// (left, right). The clip keeps the array it is given; do not change it afterwards, because a
/// device may have copied it already. A clip may also be made while its samples are still being
/// computed elsewhere (<see cref="AudioClip(string, Task{float[]}, int, int)"/>): whatever first
/// needs its samples or its length waits for them, so it is never played silent or cut short.
/// </summary>
public sealed class AudioClip
{
    private readonly Task<float[]>? pending;
    private float[]? samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckShape(name, sampleRate, channels);
        CheckSamples(samples, channels);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip whose samples are still being made by <paramref name="samples"/>.</summary>
    public AudioClip(string name, Task<float[]> samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckShape(name, sampleRate, channels);
        Name = name;
        pending = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Samples per second of each channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int Channels { get; }

    /// <summary>True once the samples are there, so reading them will not wait.</summary>
    public bool IsReady => samples is not null || pending is { IsCompleted: true };

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount => Resolve().Length / Channels;

    /// <summary>Length of the clip in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>All samples, interleaved when stereo; waits for them while they are being made.</summary>
    /// <exception cref="InvalidOperationException">They were made in a shape the clip cannot play.</exception>
    public ReadOnlySpan<float> Samples => Resolve();

    public override string ToString() => IsReady ? $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)" : $"{Name} (being made, {SampleRate} Hz, {Channels} ch)";

    private float[] Resolve()
    {
        if (samples is { } made)
        {
            return made;
        }

        // Rethrows what went wrong while they were being made, not an AggregateException.
        var result = pending!.GetAwaiter().GetResult() ?? throw new InvalidOperationException($"The samples of '{Name}' were made as null.");
        if (result.Length % Channels != 0)
        {
            throw new InvalidOperationException($"The samples of the stereo clip '{Name}' are an odd number.");
        }

        samples = result;
        return result;
    }

    private static void CheckShape(string name, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }
    }

    private static void CheckSamples(float[] samples, int channels)
    {
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(samples));
        }
    }
}
