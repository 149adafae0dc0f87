/*
 * Asks for a real audio device once and accepts either outcome, since a machine may have no
 * output. The flag returned by TryCreate then decides what is expected: an audible
 * RaylibAudioDevice and no warning, or a silent substitute and exactly one. The same voice calls
 * are run on whichever device came back.
 */
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Desktop.Audio;
using Hexstomp.Engine.Diagnostics;

namespace Hexstomp.Game.Tests.Desktop;

// Opens the machine's real audio output when there is one; raylib's audio state is process-wide.
[Collection("Singletons")]
public class RaylibAudioDeviceTests
{
    [Fact]
    public void Opening_audio_gives_a_working_device_or_a_silent_one_with_one_warning()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        IAudioDevice device;
        bool opened;
        try
        {
            opened = RaylibAudioDevice.TryCreate(out device);
        }
        finally
        {
            // Log is static, so a sink left behind after a throw would go on collecting entries
            // from later tests.
            Log.RemoveSink(sink);
        }

        using (device)
        {
            var warnings = sink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Audio:", StringComparison.Ordinal));
            Assert.Equal(opened ? 0 : 1, warnings);
            Assert.Equal(opened, device.IsAudible);
            Assert.Equal(opened, device is RaylibAudioDevice);

            // Either way the game's calls are safe: overlapping one-shots of one clip and a loop.
            var clip = SoundLibrary.Tick;
            var a = device.CreateVoice(clip, oneShot: true);
            var b = device.CreateVoice(clip, oneShot: true);
            var music = device.CreateVoice(SoundLibrary.Coin, oneShot: false);
            device.SetLoop(music, true);
            device.SetVolume(music, 0f);
            device.Play(a);
            device.Play(b);
            device.Play(music);
            device.Update(1f / 60f);
            // The silent device has to track play state too: the loop counts as playing at volume
            // zero until it is paused.
            Assert.True(device.IsPlaying(music));
            device.Pause(music);
            Assert.False(device.IsPlaying(music));
            device.Resume(music);
            device.DestroyVoice(a);
            device.DestroyVoice(b);
            device.DestroyVoice(music);
        }
    }
}
