/*
 * Covers the shape and timing of an AudioClip, whether its samples are passed in at once or come
 * later from a task. Length and frame count derive from the samples, so reading them on an
 * unfinished clip blocks. Faults knowable up front are thrown by the constructor, and the rest
 * when the clip is read.
 */
using Hexstomp.Engine.Audio;

namespace Hexstomp.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// A frame holds one sample per channel: 44100 stereo samples are 22050 frames, or 0.5 s at
    /// 44100 Hz.
    /// </summary>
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
        // Six samples divide evenly by three, so it is the channel count itself that is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", new float[6], 44100, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", new float[6], 0));
    }

    [Fact]
    public async Task A_clip_still_being_made_waits_for_its_samples_and_then_has_them_all()
    {
        // The option keeps waiting continuations from running inside SetResult on the test's own
        // thread.
        var making = new TaskCompletionSource<float[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clip = new AudioClip("tune", making.Task, 1000, 2);
        Assert.False(clip.IsReady);
        Assert.Equal(1000, clip.SampleRate);

        // A reader on another thread blocks until the samples arrive, then sees every one of them.
        var reader = Task.Run(() => (clip.Length, clip.FrameCount));
        making.SetResult(new float[3000]);
        // 3000 samples over 2 channels are 1500 frames, which last 1.5 s at 1000 Hz.
        Assert.Equal((1.5f, 1500), await reader);
        Assert.True(clip.IsReady);
        Assert.Equal(3000, clip.Samples.Length);
    }

    [Fact]
    public void A_clip_made_wrong_says_so_when_read()
    {
        var failed = new AudioClip("broken", Task.FromException<float[]>(new KeyNotFoundException("no such sound")), 44100);
        // Ready means the task has finished, even by failing.
        Assert.True(failed.IsReady);
        Assert.Equal("no such sound", Assert.Throws<KeyNotFoundException>(() => failed.Length).Message);

        var odd = new AudioClip("odd", Task.FromResult(new float[3]), 44100, 2);
        Assert.Throws<InvalidOperationException>(() => odd.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", Task.FromResult(new float[4]), 44100, 3));
    }
}
