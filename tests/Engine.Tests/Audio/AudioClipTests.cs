using Hexstomp.Engine.Audio;

namespace Hexstomp.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(44100, 1, 44100, 1f)]
    [InlineData(44100, 2, 44100, 0.5f)]
    [InlineData(11025, 1, 22050, 0.5f)]
    [InlineData(0, 1, 44100, 0f)]
    public void Length_counts_frames_not_samples(int sampleCount, int channels, int rate, float seconds)
    {
        var clip = new AudioClip("c", new float[sampleCount], rate, channels);
        Assert.Equal(seconds, clip.Length);
        Assert.Equal(sampleCount / channels, clip.FrameCount);
    }

    [Fact]
    public void A_clip_refuses_shapes_it_cannot_play()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("c", new float[3], 44100, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", new float[6], 44100, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", new float[6], 0));
    }
}
