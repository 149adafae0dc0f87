/*
 * Exercises SoundManager: how many copies of an effect may overlap and how loud each is, the
 * stored music and sound switches, the music's play, pause and stop states, and the rule of one
 * manager at a time. Make builds a manager with short silent clips, and MakeStarted also runs its
 * first frame and empties the device log. Tests then call the manager, step the world to let game
 * time pass, and read the device log, the sources, the preferences and the list of raised events.
 */
using _Corvina;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.Persistence;

namespace Hexstomp.Game.Tests.Sound;

/// <summary>
/// SoundManager.Instance and its two events are static, so tests that touch them must not run side
/// by side; sharing a collection keeps xUnit from doing that.
/// </summary>
[Collection("Singletons")]
public sealed class SoundManagerTests : IDisposable
{
    // Frames of 1/8 s keep the clock exact; test clips last whole seconds.
    private const float Frame = 0.125f;

    private readonly TempPreferences prefs = new();
    private readonly World world;
    private readonly SilentAudioDevice device;
    /// <summary>
    /// Holds the raised events in order, so a test can check sequence and count together.
    /// </summary>
    private readonly List<string> events = [];

    public SoundManagerTests()
    {
        world = prefs.NewWorld();
        device = (SilentAudioDevice)world.GetSystem<AudioSystem>().Device;
        // Two music listeners show that each subscriber is told, and in the order of subscription.
        SoundManager.MusicStatusChanged += OnMusicFirst;
        SoundManager.MusicStatusChanged += OnMusicSecond;
        SoundManager.SoundStatusChanged += OnSound;
    }

    public void Dispose()
    {
        // The events are static and would otherwise keep this finished test object alive and
        // calling into its list.
        SoundManager.MusicStatusChanged -= OnMusicFirst;
        SoundManager.MusicStatusChanged -= OnMusicSecond;
        SoundManager.SoundStatusChanged -= OnSound;
        world.Dispose();
        prefs.Dispose();
    }

    private void OnMusicFirst(bool isOn) => events.Add($"music {isOn}");

    private void OnMusicSecond(bool isOn) => events.Add($"music again {isOn}");

    private void OnSound(bool isOn) => events.Add($"sound {isOn}");

    /// <summary>
    /// The samples are zeros; only the name and the length matter. At 8 samples a second, a 10 s
    /// tune has 80 samples.
    /// </summary>
    private static AudioClip Clip(string name, int seconds) => new(name, new float[seconds * 8], 8);

    /// <summary>A manager with one-second effects and a ten-second tune, not yet started.</summary>
    private SoundManager Make(bool withSpecialSource = true, string name = "sound")
    {
        // The sources and clips are assigned inside the batch, so the manager is fully wired
        // before its first frame.
        world.BeginBatch();
        var node = world.CreateNode(name);
        var manager = node.AddComponent<SoundManager>();
        manager.bgmSource = world.CreateNode("music", node).AddComponent<AudioSource>();
        manager.sfxSource = world.CreateNode("sfx", node).AddComponent<AudioSource>();
        if (withSpecialSource)
        {
            manager.specialSfxSource = world.CreateNode("special", node).AddComponent<AudioSource>();

            // Quieter, so a play shows which source it went to.
            manager.specialSfxSource.Volume = 0.5f;
        }

        manager.stompSound.clip = Clip("stomp", 1);
        manager.absorbSound.clip = Clip("absorb", 1);
        manager.gunSound.clip = Clip("gun", 1);
        manager.winSound.clip = Clip("win", 2);
        manager.loseSound.clip = Clip("lose", 2);
        manager.background.clip = Clip("tune", 10);
        world.EndBatch();
        return manager;
    }

    private SoundManager MakeStarted(bool withSpecialSource = true)
    {
        var manager = Make(withSpecialSource);
        // The first frame is when the manager reads and writes its stored switches. Clearing the
        // log afterwards leaves only the plays a test makes itself.
        world.Step(Frame);
        device.ClearPlays();
        return manager;
    }

    /// <summary>
    /// Gives the volumes in the order played. The recorded volume already includes the source's own
    /// volume and mute, which is how tests tell the sources apart.
    /// </summary>
    private float[] Volumes(string clipName) =>
        device.Plays.Where(p => p.ClipName == clipName).Select(p => p.Volume).ToArray();

    [Fact]
    public void Overlapping_copies_play_at_one_nth_of_the_scale_and_the_eighth_is_dropped()
    {
        var manager = MakeStarted();
        // No step is taken between the plays, so no copy can give up its place before the eighth
        // is asked for.
        for (var i = 0; i < 8; i++)
        {
            manager.PlaySound(manager.gunSound, false, true, 0.3f);
        }

        // Copy n plays at the scale divided by n: 0.3 / 2 = 0.15 for the second, 0.3 / 7 for the
        // seventh. The eighth leaves no entry.
        float[] ladder = [0.3f, 0.15f, 0.1f, 0.075f, 0.06f, 0.05f, 0.3f / 7];
        Assert.Equal(ladder, Volumes("gun"), new FloatComparer(1e-6f));
        Assert.Equal(7, manager.gunSound.simultaneousPlayCount);
        Assert.All(device.Plays, p => Assert.True(p.OneShot));

        // Copies already sounding keep the volume they started with.
        var sounding = device.GetVoices().Where(v => v.ClipName == "gun").OrderBy(v => v.Id).Select(v => v.Volume);
        // Sorting by Id puts the voices in the order they started, to match the ladder.
        Assert.Equal(ladder, sounding, new FloatComparer(1e-6f));

        // Each sound has its own count.
        manager.PlaySound(manager.absorbSound, false, true, 1f);
        Assert.Equal([1f], Volumes("absorb"));
    }

    [Fact]
    public void A_copy_holds_its_place_for_seventy_percent_of_the_clip()
    {
        var manager = MakeStarted();
        for (var i = 0; i < 4; i++)
        {
            manager.PlaySound(manager.stompSound, false, true, 1f);
        }

        // Two frames put the second group 0.25 s behind the first. Of its four plays only three
        // find a place, since 4 + 3 = 7 is the limit.
        world.StepFrames(2, Frame);
        for (var i = 0; i < 4; i++)
        {
            manager.PlaySound(manager.stompSound, false, true, 1f);
        }

        Assert.Equal(7, Volumes("stomp").Length);

        // 0.625 s: the first four are still under way; 0.75 s: they have let go.
        world.StepFrames(3, Frame);
        Assert.Equal(7, manager.stompSound.simultaneousPlayCount);
        world.Step(Frame);
        Assert.Equal(3, manager.stompSound.simultaneousPlayCount);
        manager.PlaySound(manager.stompSound, false, true, 1f);
        // Three copies are still held, so this one is the fourth and plays at 1 / 4.
        Assert.Equal(0.25f, Volumes("stomp")[^1]);

        // The last copy started at 0.75 s and holds until 0.75 + 0.7 = 1.45 s. Six more frames
        // reach 1.5 s, by which time the count is back to zero.
        world.StepFrames(6, Frame);
        Assert.Equal(0, manager.stompSound.simultaneousPlayCount);
    }

    /// <summary>
    /// The one-second clip holds its place for 0.7 s of game time. At full speed that ends between
    /// frame 5 (0.625 s) and frame 6 (0.75 s). At half speed a frame adds 0.0625 s, so it ends
    /// between frame 11 (0.6875 s) and frame 12 (0.75 s).
    /// </summary>
    [Theory]
    [InlineData(1f, 5, 6)]
    [InlineData(0.5f, 11, 12)]
    public void The_hold_is_measured_in_game_time(float timeScale, int framesHeld, int framesToRelease)
    {
        var manager = MakeStarted();
        world.Time.TimeScale = timeScale;
        world.Step(Frame);
        manager.PlaySound(manager.stompSound, false, true, 1f);
        world.StepFrames(framesHeld, Frame);
        Assert.Equal(1, manager.stompSound.simultaneousPlayCount);
        world.StepFrames(framesToRelease - framesHeld, Frame);
        Assert.Equal(0, manager.stompSound.simultaneousPlayCount);
    }

    /// <summary>
    /// The special source has volume 0.5, so a halved result means the play went there: 0.6 × 0.5 =
    /// 0.3 in the last row. In the first row there is no such source, and the special effect falls
    /// back to the ordinary one at full volume.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, 1f, 1f)]
    [InlineData(true, true, true, 1f, 0.5f)]
    [InlineData(false, true, true, 1f, 1f)]
    [InlineData(true, true, false, 0.6f, 0.3f)]
    public void Special_effects_use_the_special_source_when_there_is_one(
        bool special, bool withSpecialSource, bool autoScale, float scale, float expected)
    {
        var manager = MakeStarted(withSpecialSource);
        manager.PlaySound(manager.stompSound, special, autoScale, scale);
        manager.PlaySound(manager.stompSound, special, autoScale, scale);

        // Without auto-scaling the second copy is as loud as the first.
        var volumes = Volumes("stomp");
        Assert.Equal(expected, volumes[0], 5);
        // The second copy plays at 0.5 / 2 = 0.25 in the second row, but stays at 0.3 in the last.
        Assert.Equal(autoScale ? expected / 2 : expected, volumes[1], 5);
    }

    [Theory]
    [InlineData(true, "win")]
    [InlineData(false, "lose")]
    public void The_game_over_sound_is_the_win_or_lose_sound_at_full_scale_on_the_effects_source(bool isWinning, string clip)
    {
        var manager = MakeStarted();
        manager.PlayGameOverSound(isWinning);
        // The record compares by value: clip name, volume, looping, one-shot. Volume 1 rules out
        // the special source, which would have given 0.5.
        Assert.Equal(new AudioPlayRecord(clip, 1f, false, true), Assert.Single(device.Plays));
        Assert.Equal(1, (isWinning ? manager.winSound : manager.loseSound).simultaneousPlayCount);
    }

    [Fact]
    public void On_a_first_run_both_switches_are_on_and_written_only_when_the_manager_starts()
    {
        var manager = Make();
        // Asking for a switch that was never stored answers "on" and must not write the key as a
        // side effect.
        Assert.False(manager.IsMusicOff());
        Assert.False(manager.IsSoundOff());
        Assert.False(prefs.Store.HasKey(SoundManager.MUSIC_PREF_KEY));
        Assert.False(prefs.Store.HasKey(SoundManager.SOUND_PREF_KEY));

        world.Step(Frame);
        Assert.Equal(1, prefs.Store.GetInt("MusicPreference"));
        Assert.Equal(1, prefs.Store.GetInt("SoundPreference"));
        Assert.False(manager.bgmSource!.Mute);
        Assert.False(manager.sfxSource!.Mute);
        // Writing the defaults is not a change of state, so no listener is told.
        Assert.Empty(events);
    }

    /// <summary>
    /// 0 and 1 are valid, so they are applied without an event. Any other number, above or below,
    /// counts as on: it is replaced by 1 and announced, music before sound.
    /// </summary>
    [Theory]
    [InlineData(0, true, new string[0])]
    [InlineData(1, false, new string[0])]
    [InlineData(7, false, new[] { "music True", "music again True", "sound True" })]
    [InlineData(-1, false, new[] { "music True", "music again True", "sound True" })]
    public void Stored_switches_are_applied_at_start_and_odd_values_rewritten_as_on(int stored, bool muted, string[] raised)
    {
        prefs.Store.SetInt("MusicPreference", stored);
        prefs.Store.SetInt("SoundPreference", stored);
        var manager = Make();
        world.Step(Frame);

        Assert.Equal(muted ? 0 : 1, prefs.Store.GetInt("MusicPreference"));
        Assert.Equal(muted ? 0 : 1, prefs.Store.GetInt("SoundPreference"));
        Assert.Equal(muted, manager.bgmSource!.Mute);
        Assert.Equal(muted, manager.sfxSource!.Mute);
        Assert.Equal(muted, manager.specialSfxSource!.Mute);
        Assert.Equal(raised, events);
    }

    [Fact]
    public void Switching_music_off_stores_it_mutes_the_music_and_announces_it_once()
    {
        var manager = MakeStarted();
        manager.SetMusicOn(false);
        // The fallback of 99 tells a stored 0 from a missing key.
        Assert.Equal(0, prefs.Store.GetInt("MusicPreference", 99));
        Assert.True(manager.IsMusicOff());
        Assert.True(manager.bgmSource!.Mute);
        Assert.False(manager.sfxSource!.Mute);
        Assert.Equal(["music False", "music again False"], events);

        // Setting the state it already has raises nothing: the count stays at two, one entry for
        // each listener.
        manager.SetMusicOn(false);
        Assert.Equal(2, events.Count);

        manager.SetMusicOn(true);
        Assert.False(manager.bgmSource.Mute);
        Assert.Equal(["music False", "music again False", "music True", "music again True"], events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_sound_off_mutes_both_effect_sources_and_toggling_flips_it(bool withSpecialSource)
    {
        var manager = MakeStarted(withSpecialSource);
        manager.ToggleSound();
        Assert.True(manager.IsSoundOff());
        Assert.Equal(0, prefs.Store.GetInt("SoundPreference", 99));
        Assert.True(manager.sfxSource!.Mute);
        // Without a special source the expression falls back to false, which equals
        // withSpecialSource in that case.
        Assert.Equal(withSpecialSource, manager.specialSfxSource?.Mute ?? false);
        Assert.False(manager.bgmSource!.Mute);

        // Sound is already off here, so this call adds no event and the toggle after it turns
        // sound on.
        manager.SetSoundOn(false);
        manager.ToggleSound();
        Assert.False(manager.IsSoundOff());
        Assert.False(manager.sfxSource.Mute);
        Assert.Equal(["sound False", "sound True"], events);

        // A muted source still takes its plays (and their slots), silently.
        manager.SetSoundOn(false);
        device.ClearPlays();
        manager.PlaySound(manager.absorbSound, false, true, 1f);
        // The play is logged at volume 0 rather than skipped, so turning sound off does not change
        // how copies are counted.
        Assert.Equal([0f], Volumes("absorb"));
        Assert.Equal(1, manager.absorbSound.simultaneousPlayCount);
    }

    [Fact]
    public void Toggling_music_twice_pauses_it_and_resumes_it_where_it_stopped()
    {
        var manager = MakeStarted();
        manager.PlayMusic(manager.background, true);
        Assert.Equal(SoundManager.PlayingState.Playing, manager.musicState);
        Assert.Equal(new AudioPlayRecord("tune", 1f, true, false), Assert.Single(device.Plays));
        world.StepFrames(4, Frame);

        manager.ToggleMusic();
        Assert.Equal(SoundManager.PlayingState.Paused, manager.musicState);
        Assert.True(manager.bgmSource!.Mute);
        Assert.True(manager.bgmSource.IsPaused);
        // A second of paused time must not move the position from the 4 × 0.125 = 0.5 s reached
        // before.
        world.StepFrames(8, Frame);
        Assert.Equal(0.5f, manager.bgmSource.PlaybackPosition);

        manager.ToggleMusic();
        Assert.Equal(SoundManager.PlayingState.Playing, manager.musicState);
        Assert.False(manager.bgmSource.Mute);
        Assert.True(manager.bgmSource.IsPlaying);
        world.StepFrames(2, Frame);
        Assert.Equal(0.75f, manager.bgmSource.PlaybackPosition);
        // Still the one play from the start: resuming continues that voice instead of starting
        // another.
        Assert.Single(device.Plays);
    }

    [Fact]
    public void Pause_and_resume_act_only_from_their_states_and_stop_always_stops()
    {
        var manager = MakeStarted();

        // Stopped music is muted by the switch but not paused, and not started when switched on.
        manager.ToggleMusic();
        Assert.Equal(SoundManager.PlayingState.Stopped, manager.musicState);
        manager.ToggleMusic();
        Assert.Equal(SoundManager.PlayingState.Stopped, manager.musicState);
        Assert.False(manager.bgmSource!.IsPlaying);

        manager.PlayMusic(manager.background, false);
        // Resuming music that is already playing changes nothing.
        manager.ResumeMusic();
        Assert.Equal(SoundManager.PlayingState.Playing, manager.musicState);
        manager.PauseMusic();
        // The second call must not act as a toggle and set the music going again.
        manager.PauseMusic();
        Assert.Equal(SoundManager.PlayingState.Paused, manager.musicState);
        manager.StopMusic();
        Assert.Equal(SoundManager.PlayingState.Stopped, manager.musicState);
        Assert.False(manager.bgmSource.IsPlaying);
        Assert.False(manager.bgmSource.IsPaused);
        // Stopping what is already stopped is allowed and leaves the state as it was.
        manager.StopMusic();
        Assert.Equal(SoundManager.PlayingState.Stopped, manager.musicState);
    }

    [Fact]
    public void A_second_manager_removes_its_own_node_and_the_first_survives_scene_changes()
    {
        var first = Make(name: "first");
        Assert.Same(first, SoundManager.Instance);
        Assert.True(first.Node.KeepAcrossScenes);

        var second = Make(name: "second");
        // No step has run since Make, so the newcomer is removed as part of its own creation. Its
        // child nodes go with it, as the destroyed effects source shows.
        Assert.True(second.IsDestroyed);
        Assert.True(second.Node.IsDestroyed);
        Assert.True(second.sfxSource!.IsDestroyed);
        Assert.Same(first, SoundManager.Instance);

        world.RegisterScene("other", w => w.CreateNode("level"));
        world.LoadSceneNow("other");
        Assert.False(first.IsDestroyed);
        Assert.Same(first, SoundManager.Instance);

        // Destroying the holder empties Instance; without that, the third manager would take
        // itself for a duplicate and remove its own node.
        world.DestroyImmediate(first.Node);
        Assert.Null(SoundManager.Instance);
        var third = Make(name: "third");
        Assert.Same(third, SoundManager.Instance);
    }

    /// <summary>
    /// Lets whole sequences of floats be compared with a tolerance, needed for values such as 0.3 /
    /// 7 that rounding can shift.
    /// </summary>
    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Two numbers within the tolerance count as equal and must share a hash code, which only a
        /// constant can promise.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
