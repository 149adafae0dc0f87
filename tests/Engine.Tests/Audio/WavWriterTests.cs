/*
 * Encodes small clips with WavWriter and checks the bytes against the RIFF/WAVE layout: a 44-byte
 * header with fields at fixed offsets, then the samples, all numbers little-endian. One test reads
 * the header for each mix of channel count and encoding, the other reads sample values back from
 * offset 44 on.
 */
using System.Buffers.Binary;
using System.Text;
using Hexstomp.Engine.Audio;

namespace Hexstomp.Engine.Tests.Audio;

public class WavWriterTests
{
    [Theory]
    [InlineData(1, WavEncoding.Pcm16, 1, 16)]
    [InlineData(2, WavEncoding.Pcm16, 1, 16)]
    [InlineData(1, WavEncoding.Float32, 3, 32)]
    [InlineData(2, WavEncoding.Float32, 3, 32)]
    public void The_header_describes_the_clip(int channels, WavEncoding encoding, short formatTag, short bits)
    {
        var clip = new AudioClip("c", new float[6 * channels], 22050, channels);
        var bytes = WavWriter.Encode(clip, encoding);
        var span = bytes.AsSpan();
        // Each clip has six frames, so 16-bit stereo gives 6 * 2 * 16 / 8 = 24 bytes and 32-bit
        // stereo gives 48.
        var dataSize = 6 * channels * bits / 8;

        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first 8 bytes, which are the tag and the size field itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(formatTag, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        Assert.Equal(22050 * channels * bits / 8, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(channels * bits / 8, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(bits, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(dataSize, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        Assert.Equal(44 + dataSize, bytes.Length);
    }

    [Fact]
    public void Samples_are_written_in_order_rounded_and_clamped()
    {
        // The scale is 32767 in both directions: 0.5 gives 16383.5 and rounds to 16384, and -1
        // gives -32767, not -32768. Values beyond 1 or -1 are clamped, NaN becomes 0, and the last
        // sample is 0.49 of one step, so it rounds to 0.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f, -3f, float.NaN, 1f / 32767f * 0.49f];
        var bytes = WavWriter.Encode(new AudioClip("c", samples, 8000));

        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (i * 2)));
        }

        Assert.Equal([0, 16384, -16384, 32767, -32767, 32767, -32767, 0, 0], pcm);

        // Float samples take four bytes each, so the second one starts at 48.
        var floats = WavWriter.Encode(new AudioClip("c", [0.25f, -0.75f], 8000), WavEncoding.Float32);
        Assert.Equal(0.25f, BinaryPrimitives.ReadSingleLittleEndian(floats.AsSpan(44)));
        Assert.Equal(-0.75f, BinaryPrimitives.ReadSingleLittleEndian(floats.AsSpan(48)));
    }
}
