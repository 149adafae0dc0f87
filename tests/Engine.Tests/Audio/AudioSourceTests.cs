/*
 * Tests AudioSource playback against a silent device that keeps its voices and a record of each
 * play, so no sound hardware is needed. A source starts voices on the device held by the world's
 * AudioSystem, and stepping the world moves them on, frees finished ones and applies mixer
 * changes. Tests set up a source, step in fixed frames, then compare the source's own state with
 * the device's voices and plays. The world is shared within a test and disposed after it.
 */
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    // Frames of 1/8 s keep every sum exact.
    private const float Frame = 0.125f;

    private readonly World world = new();
    private readonly AudioSystem audio;
    private readonly SilentAudioDevice device;

    /// <summary>
    /// xUnit builds a new instance for each test case, so voices and play records start empty. The
    /// cast relies on a new world using the silent device; with another one every test here would
    /// fail at this point.
    /// </summary>
    public AudioSourceTests()
    {
        audio = world.GetSystem<AudioSystem>();
        device = (SilentAudioDevice)audio.Device;
    }

    public void Dispose() => world.Dispose();

    private AudioSource MakeSource(string name = "source")
    {
        var source = world.CreateNode(name).AddComponent<AudioSource>();
        // One frame is run so that the source is past its first start before a test touches it.
        // Tests of first-start behaviour create the node themselves.
        world.Step(Frame);
        return source;
    }

    /// <summary>
    /// Fails when no voice or more than one carries the name, so it suits only clips that are
    /// sounding once.
    /// </summary>
    private SilentVoice Voice(string clipName) => Assert.Single(device.GetVoices(), v => v.ClipName == clipName);

    [Fact]
    public void The_main_clip_plays_until_its_length_has_passed_in_real_time()
    {
        var source = MakeSource();
        source.Clip = TestClips.Make("stomp", 0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        // The record holds clip name, volume, loop and one-shot, in that order.
        Assert.Equal(new AudioPlayRecord("stomp", 1f, false, false), Assert.Single(device.Plays));

        // Game time stopped does not stop the sound: audio runs on real time.
        world.Time.TimeScale = 0f;
        world.StepFrames(3, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.375f, source.PlaybackPosition);

        // The fourth frame brings the total to 4 × 0.125 = 0.5 s, the full length of the clip.
        world.Step(Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_played_while_still_being_made_plays_whole_once_it_is_made()
    {
        var source = MakeSource();
        source.Clip = new AudioClip("late", Task.Run(async () =>
        {
            await Task.Delay(50);
            // 22050 mono samples at 44100 Hz last 0.5 s, or four frames.
            return new float[22050];
        }), 44100);
        source.Play();

        // Not skipped and not cut short: the play waited for the half second of samples.
        Assert.Equal("late", Assert.Single(device.Plays).ClipName);
        world.StepFrames(3, Frame);
        Assert.True(source.IsPlaying);
        world.Step(Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_are_freed_when_done()
    {
        var source = MakeSource();
        source.Clip = TestClips.Make("music", 2f);
        source.Loop = true;
        source.Play();
        var shot = TestClips.Make("shot", 0.25f);

        source.PlayOneShot(shot);
        world.Step(Frame);
        // The first shot is one frame old here. A shot of 0.25 s lasts two frames, so the two
        // shots overlap now and end one frame apart.
        source.PlayOneShot(shot, 0.5f);
        source.PlayOneShot(TestClips.Make("gun", 0.25f), 0.3f);

        Assert.Equal(2, device.CountPlaying("shot"));
        Assert.Equal(1, device.CountPlaying("gun"));
        Assert.True(source.IsPlaying);
        Assert.Equal(
            [
                new AudioPlayRecord("music", 1f, true, false),
                new AudioPlayRecord("shot", 1f, false, true),
                new AudioPlayRecord("shot", 0.5f, false, true),
                new AudioPlayRecord("gun", 0.3f, false, true),
            ],
            device.Plays);

        // The first shot ends one frame before the other two; the music keeps its voice.
        world.Step(Frame);
        Assert.Equal(1, device.CountPlaying("shot"));
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(0, device.CountPlaying("shot"));
        Assert.Equal("music", Assert.Single(device.GetVoices()).ClipName);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Volume_scale_mute_and_mixer_group_set_the_gain_of_every_voice()
    {
        var source = MakeSource();
        source.OutputGroup = audio.SoundGroup;
        source.Volume = 0.5f;
        audio.Mixer.SetFloat(AudioSystem.SoundVolume, -6.0206f);
        source.Clip = TestClips.Make("main", 2f);
        source.Play();
        source.PlayOneShot(TestClips.Make("shot", 2f), 0.5f);
        // The main clip gets source volume 0.5 × group gain 0.5 = 0.25. The shot is scaled by a
        // further 0.5, giving 0.125.
        Assert.Equal(0.25f, Voice("main").Volume, 1e-5f);
        Assert.Equal(0.125f, Voice("shot").Volume, 1e-5f);

        // A mixer change reaches voices already playing by the end of the frame.
        audio.Mixer.SetFloat(AudioSystem.MasterVolume, -6.0206f);
        world.Step(Frame);
        // Master at about 0.5 halves both voices again.
        Assert.Equal(0.125f, Voice("main").Volume, 1e-5f);
        Assert.Equal(0.0625f, Voice("shot").Volume, 1e-5f);

        // Muting silences without stopping; the place in the clip goes on.
        source.Mute = true;
        world.Step(Frame);
        Assert.Equal(0f, Voice("main").Volume);
        Assert.Equal(0f, Voice("shot").Volume);
        Assert.True(source.IsPlaying);
        // Two frames have passed since Play, the second of them muted, and both count towards the
        // position.
        Assert.Equal(0.25f, source.PlaybackPosition);

        source.Mute = false;
        // No step comes first: unlike a mixer change, clearing Mute reaches the voices at once.
        Assert.Equal(0.125f, Voice("main").Volume, 1e-5f);

        // Other groups are untouched by the sound group's volume.
        var music = world.CreateNode("music").AddComponent<AudioSource>();
        music.OutputGroup = audio.MusicGroup;
        music.Clip = TestClips.Make("bgm", 2f);
        music.Play();
        // Only Master's 0.5 applies here, as the music group and this source are at full volume.
        Assert.Equal(0.5f, Voice("bgm").Volume, 1e-5f);

        audio.Mixer.SetFloat(AudioSystem.MasterVolume, -80f);
        world.Step(Frame);
        Assert.All(device.GetVoices(), v => Assert.Equal(0f, v.Volume));
    }

    [Fact]
    public void Pause_and_unpause_continue_from_where_playback_was_held()
    {
        var source = MakeSource();
        source.Clip = TestClips.Make("bgm", 1f);
        source.Loop = true;
        source.Play();
        var shot = TestClips.Make("shot", 0.5f);
        source.PlayOneShot(shot);
        world.StepFrames(2, Frame);

        source.Pause();
        // Eight frames are 1 s, far more than the 0.25 s the shot has left, so it would be gone if
        // its time ran on during the pause.
        world.StepFrames(8, Frame);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.25f, source.PlaybackPosition);
        Assert.True(Voice("shot").IsPaused, "a paused one-shot is kept, not freed");

        source.UnPause();
        world.Step(Frame);
        Assert.True(source.IsPlaying);
        // Playback resumes at 0.25 and one frame adds 0.125.
        Assert.Equal(0.375f, source.PlaybackPosition);
        Assert.True(Voice("shot").IsPlaying);

        // A second unpause, or one without a pause, changes nothing.
        source.UnPause();
        Assert.Equal(0.375f, source.PlaybackPosition);
    }

    [Fact]
    public void Stop_rewinds_the_main_clip_and_ends_the_one_shots()
    {
        var source = MakeSource();
        source.Clip = TestClips.Make("bgm", 1f);
        source.Play();
        source.PlayOneShot(TestClips.Make("shot", 1f));
        world.Step(Frame);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackPosition);
        Assert.Equal(0, device.PlayingCount);

        source.Play();
        Assert.True(source.IsPlaying);
        // Playing after a stop starts the clip afresh, so the device records a second play.
        Assert.Equal(2, device.Plays.Count(p => p.ClipName == "bgm"));
    }

    [Fact]
    public void Loop_and_clip_changes_act_on_the_playing_main_clip()
    {
        var source = MakeSource();
        source.Clip = TestClips.Make("a", 0.5f);
        source.Loop = true;
        source.Play();
        // Six frames are 0.75 s, so the 0.5 s clip has wrapped once and stands at 0.25.
        world.StepFrames(6, Frame);
        Assert.True(source.IsPlaying);

        source.Loop = false;
        // Turning the loop off lets the current pass finish: two frames cover the remaining 0.25
        // s.
        world.StepFrames(2, Frame);
        Assert.False(source.IsPlaying);

        source.Play();
        // Replacing the clip ends the old voice and does not start the new clip, which needs its
        // own Play.
        source.Clip = TestClips.Make("b", 0.5f);
        Assert.False(source.IsPlaying);
        Assert.Empty(device.GetVoices());
        source.Play();
        Assert.Equal("b", device.Plays[^1].ClipName);
    }

    [Fact]
    public void A_source_that_is_off_plays_nothing_and_turning_it_off_stops_it()
    {
        var source = MakeSource();
        var clip = TestClips.Make("bgm", 1f);
        source.Clip = clip;
        source.Play();
        source.PlayOneShot(clip);

        source.Enabled = false;
        Assert.Empty(device.GetVoices());
        source.Play();
        source.PlayOneShot(clip);
        // Still the two plays from before: calls on a disabled source never reach the device.
        // Enabling does not resume it either, so Play is called again.
        Assert.Equal(2, device.Plays.Count);
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        source.Play();
        Assert.True(source.IsPlaying);

        world.DestroyImmediate(source.Node);
        Assert.Empty(device.GetVoices());
        // Destroying the node also removes the source from the system's count.
        Assert.Equal(0, audio.SourceCount);

        // Without a clip there is nothing to play.
        var empty = MakeSource("empty");
        empty.Play();
        Assert.False(empty.IsPlaying);
        // The third play was the one after re-enabling; the source without a clip added none.
        Assert.Equal(3, device.Plays.Count);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_at_first_start_and_on_each_enable_after()
    {
        // MakeSource is not used, because its step would spend the first start before the clip and
        // PlayOnAwake are set.
        var node = world.CreateNode("n");
        var source = node.AddComponent<AudioSource>();
        source.Clip = TestClips.Make("jingle", 1f);
        source.PlayOnAwake = true;
        Assert.Empty(device.Plays);

        world.Step(Frame);
        Assert.True(source.IsPlaying);

        node.SetActive(false);
        Assert.False(source.IsPlaying);
        node.SetActive(true);
        Assert.True(source.IsPlaying);
        // One play comes from the first start and one from the reactivation.
        Assert.Equal(2, device.Plays.Count);

        // Sources made by a template play too: its fields are set before the source is live.
        var template = new Template("t", root =>
        {
            var s = root.AddComponent<AudioSource>();
            s.Clip = TestClips.Make("templated", 1f);
            s.PlayOnAwake = true;
        });
        world.Instantiate(template);
        world.Step(Frame);
        Assert.Equal(1, device.CountPlaying("templated"));
        // Started once, in its first frame: a second start would restart the sound audibly.
        Assert.Equal(1, device.Plays.Count(p => p.ClipName == "templated"));
        // The jingle's count must still be two, so starting the templated source did not replay
        // it.
        Assert.Equal(1, device.Plays.Count(p => p.ClipName == "jingle") - 1);
    }

    [Fact]
    public void A_source_set_to_play_on_start_that_something_played_first_is_not_restarted()
    {
        var source = world.CreateNode("first").AddComponent<AudioSource>();
        source.Clip = TestClips.Make("intro", 1f);
        source.PlayOnAwake = true;
        // This play comes before the source's first frame. The automatic start in the step below
        // must notice it and leave the clip running.
        source.Play();

        world.Step(Frame);
        world.Step(Frame);

        Assert.Equal(1, device.Plays.Count(p => p.ClipName == "intro"));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_new_device_takes_over_and_the_old_one_is_released()
    {
        var source = MakeSource();
        source.Clip = TestClips.Make("bgm", 1f);
        source.Play();

        var next = new SilentAudioDevice();
        audio.UseDevice(next);
        Assert.Same(next, audio.Device);
        // The field still refers to the old device, which must have let go of its voices. They are
        // not carried over, so the source reads as stopped until it is played again.
        Assert.Equal(0, device.VoiceCount);
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.Equal(1, next.CountPlaying("bgm"));

        // Dispose on the test class runs afterwards too, so the world has to accept being disposed
        // twice.
        world.Dispose();
        Assert.Equal(0, next.VoiceCount);
    }
}
