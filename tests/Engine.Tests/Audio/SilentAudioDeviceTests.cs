/*
 * Steps a SilentAudioDevice by hand through Update and checks the clock it keeps for each voice:
 * position, looping, pause, stop and the list of recorded plays. Each test makes its own device
 * and creates voices from TestClips clips, and time moves only by the amounts passed to Update, so
 * nothing depends on real time or sound hardware. Clip lengths and steps are binary fractions,
 * which is why positions are compared exactly, with no tolerance.
 */
using Hexstomp.Engine.Audio;

namespace Hexstomp.Engine.Tests.Audio;

public class SilentAudioDeviceTests
{
    // Frame steps are powers of two so the clock adds up exactly.
    [Theory]
    [InlineData(0.5f, 0.125f, 4)]
    [InlineData(0.5f, 0.0625f, 8)]
    [InlineData(1.0f, 0.25f, 4)]
    [InlineData(0.25f, 1f, 1)]
    public void A_voice_plays_for_its_clip_length_then_ends(float length, float step, int updatesToEnd)
    {
        using var device = new SilentAudioDevice();
        var voice = device.CreateVoice(TestClips.Make("c", length), oneShot: false);
        device.Play(voice);

        // Stops one update short of the end. With a 0.5 s clip and 0.125 s steps, three updates
        // reach 0.375 and the voice must still play; the fourth lands on 0.5 and must end it. In
        // the row with a 1 s step the loop body never runs, and a single update overshoots the
        // 0.25 s clip.
        for (var i = 1; i < updatesToEnd; i++)
        {
            device.Update(step);
            Assert.True(device.IsPlaying(voice), $"still playing after {i} updates");
        }

        device.Update(step);
        Assert.False(device.IsPlaying(voice));
        // Running out also rewinds: the position reads 0, not the clip length.
        Assert.Equal(0f, device.GetPosition(voice));
    }

    [Fact]
    public void A_looping_voice_wraps_its_position_and_goes_on()
    {
        using var device = new SilentAudioDevice();
        var voice = device.CreateVoice(TestClips.Make("loop", 0.5f), oneShot: false);
        device.SetLoop(voice, true);
        device.Play(voice);

        // Five steps make 1.25 s, which is two full passes of the 0.5 s clip plus 0.25 s, the
        // position expected below.
        for (var i = 0; i < 5; i++)
        {
            device.Update(0.25f);
        }

        Assert.True(device.IsPlaying(voice));
        Assert.Equal(0.25f, device.GetPosition(voice));

        // Turning looping off lets it run out at the end of the current pass.
        device.SetLoop(voice, false);
        device.Update(0.25f);
        Assert.False(device.IsPlaying(voice));
    }

    [Fact]
    public void Pause_holds_the_position_resume_continues_and_stop_rewinds()
    {
        using var device = new SilentAudioDevice();
        var voice = device.CreateVoice(TestClips.Make("m", 1f), oneShot: false);
        device.Play(voice);
        device.Update(0.25f);

        device.Pause(voice);
        // This half second passes while paused and must not count: the position stays at 0.25, and
        // the same step after Resume brings it to 0.75.
        device.Update(0.5f);
        Assert.False(device.IsPlaying(voice));
        Assert.Equal(0.25f, device.GetPosition(voice));

        device.Resume(voice);
        device.Update(0.5f);
        Assert.True(device.IsPlaying(voice));
        Assert.Equal(0.75f, device.GetPosition(voice));

        device.Stop(voice);
        Assert.False(device.IsPlaying(voice));
        Assert.Equal(0f, device.GetPosition(voice));

        // Resuming a stopped voice does not start it.
        device.Resume(voice);
        Assert.False(device.IsPlaying(voice));
    }

    [Fact]
    public void Every_play_is_recorded_with_its_volume_loop_and_kind()
    {
        using var device = new SilentAudioDevice();
        var music = device.CreateVoice(TestClips.Make("music", 1f), oneShot: false);
        device.SetLoop(music, true);
        device.SetVolume(music, 0.5f);
        device.Play(music);
        var shot = device.CreateVoice(TestClips.Make("shot", 0.5f), oneShot: true);
        device.SetVolume(shot, 0.25f);
        device.Play(shot);
        // Playing the same voice again adds a second record but no second sound, so below there
        // are three records, two voices playing and one of them "shot".
        device.Play(shot);

        Assert.Equal(
            [new AudioPlayRecord("music", 0.5f, true, false), new AudioPlayRecord("shot", 0.25f, false, true), new AudioPlayRecord("shot", 0.25f, false, true)],
            device.Plays);
        Assert.Equal(2, device.PlayingCount);
        Assert.Equal(1, device.CountPlaying("shot"));

        using var quiet = new SilentAudioDevice(recordPlays: false);
        quiet.Play(quiet.CreateVoice(TestClips.Make("x", 0.5f), oneShot: true));
        Assert.Empty(quiet.Plays);
    }

    [Fact]
    public void Destroyed_handles_are_harmless_and_their_slots_are_reused()
    {
        using var device = new SilentAudioDevice();
        var clip = TestClips.Make("c", 0.5f);
        var a = device.CreateVoice(clip, oneShot: true);
        device.Play(a);
        device.DestroyVoice(a);

        // From here on the handles are stale or were never given out. The calls must neither throw
        // nor add a record, so Plays still holds just the play made before the destroy.
        device.Play(a);
        device.SetVolume(a, 1f);
        device.DestroyVoice(a);
        device.Play(12345);
        device.Pause(-1);
        Assert.False(device.IsPlaying(a));
        Assert.Equal(0, device.VoiceCount);
        Assert.Single(device.Plays);

        var b = device.CreateVoice(clip, oneShot: true);
        // The new voice gets the same handle value as the destroyed one, so a holder must drop its
        // handle after DestroyVoice. The voice destroyed in this slot was playing, and that state
        // must not pass to the new one.
        Assert.Equal(a, b);
        Assert.False(device.IsPlaying(b));
    }
}
