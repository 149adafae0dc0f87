using System.Buffers.Binary;

namespace Hexstomp.Engine.Audio;

/// <summary>Sample encoding of a written WAV file.</summary>
public enum WavEncoding
{
    /// <summary>16-bit signed integers; what every player reads.</summary>
    Pcm16,

    /// <summary>32-bit IEEE floats; keeps the samples exactly.</summary>
    Float32,
}

/// <summary>Writes clips as RIFF/WAVE files, so a person can listen to synthesised sounds.</summary>
public static class WavWriter
{
    private const int HeaderSize = 44;

    /// <summary>The whole file as bytes.</summary>
    public static byte[] Encode(AudioClip clip, WavEncoding encoding = WavEncoding.Pcm16)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var bytesPerSample = encoding == WavEncoding.Pcm16 ? 2 : 4;
        var dataSize = checked(samples.Length * bytesPerSample);
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();

        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], (short)(encoding == WavEncoding.Pcm16 ? 1 : 3));
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], (short)(bytesPerSample * 8));
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);

        var data = span[HeaderSize..];
        for (var i = 0; i < samples.Length; i++)
        {
            if (encoding == WavEncoding.Pcm16)
            {
                BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], ToPcm16(samples[i]));
            }
            else
            {
                BinaryPrimitives.WriteSingleLittleEndian(data[(i * 4)..], samples[i]);
            }
        }

        return bytes;
    }

    /// <summary>Writes the clip to <paramref name="path"/>, replacing any file there.</summary>
    public static void Write(AudioClip clip, string path, WavEncoding encoding = WavEncoding.Pcm16) =>
        File.WriteAllBytes(path, Encode(clip, encoding));

    /// <summary>Clamps to [-1, 1] and rounds to the nearest 16-bit step.</summary>
    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample))
        {
            return 0;
        }

        var clamped = Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(clamped * short.MaxValue);
    }
}
