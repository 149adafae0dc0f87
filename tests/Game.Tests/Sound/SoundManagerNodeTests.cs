/*
 * Checks the node that SoundManagerNode.Build makes: its clips, its mixer groups and the looping
 * music. One test loads the registered "game" scene twice to see that the music and its manager
 * outlive a reload, and the others build the node directly with the music off.
 * SoundManager.Instance is static, so these tests share a collection with the other singleton
 * tests, and xUnit does not run tests of one collection in parallel.
 */
using System.Reflection;
using _Corvina;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.Persistence;
using Tamarisk;

namespace Hexstomp.Game.Tests.Sound;

[Collection("Singletons")]
public sealed class SoundManagerNodeTests : IDisposable
{
    private const float Frame = 0.125f;

    private readonly TempPreferences prefs = new();
    private readonly World world;
    private readonly AudioSystem audio;

    public SoundManagerNodeTests()
    {
        world = prefs.NewWorld();
        audio = world.GetSystem<AudioSystem>();
        // Registering only stores the recipe; the node is built when a test loads the scene.
        world.RegisterScene("game", w =>
        {
            SoundManagerNode.Build(w);
            w.CreateNode("level");
        });
    }

    public void Dispose()
    {
        // The world goes first because it was made from these preferences.
        world.Dispose();
        prefs.Dispose();
    }

    [Fact]
    public void Every_named_sound_gets_the_clip_of_its_name_and_each_source_its_group()
    {
        var manager = SoundManagerNode.Build(world, playMusic: false);
        // Reflection finds the sounds, so a field added to the manager is checked too, once the
        // count of 14 is raised to match. A sound without a clip yields null and fails the name
        // comparison.
        var sounds = typeof(SoundManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(_Corvina.Sound))
            .Select(f => (f.Name, Clip: ((_Corvina.Sound)f.GetValue(manager)!).clip?.Name))
            .ToList();
        Assert.Equal(14, sounds.Count);
        Assert.All(sounds, s => Assert.Equal(s.Name, s.Clip));

        Assert.Same(audio.MusicGroup, manager.bgmSource!.OutputGroup);
        Assert.Same(audio.SoundGroup, manager.sfxSource!.OutputGroup);
        Assert.Same(audio.Mixer.FindGroup(SoundManagerNode.SpecialGroupName), manager.specialSfxSource!.OutputGroup);
        Assert.True(manager.bgmSource.Loop);

        world.Step(Frame);
        Assert.Equal(SoundManager.PlayingState.Stopped, manager.musicState);
        Assert.False(manager.bgmSource.IsPlaying);
    }

    [Fact]
    public void The_music_loops_from_the_first_frame_and_goes_on_through_a_reload_of_the_scene()
    {
        world.LoadSceneNow("game");
        var manager = SoundManager.Instance!;
        world.StepFrames(4, Frame);
        Assert.Equal(SoundManager.PlayingState.Playing, manager.musicState);
        Assert.True(manager.bgmSource!.IsPlaying);
        Assert.Same(SoundLibrary.Background, manager.bgmSource.Clip);
        Assert.True(manager.bgmSource.Loop);

        // The second load runs Build again, yet the first manager must remain the only one.
        world.LoadSceneNow("game");
        world.StepFrames(2, Frame);
        Assert.Same(manager, SoundManager.Instance);
        Assert.Single(world.Roots, r => r.GetComponent<SoundManager>() is not null);
        // Four frames before the reload and two after it make 6 × 0.125 = 0.75 s, so the tune
        // neither restarted nor paused.
        Assert.Equal(0.75f, manager.bgmSource.PlaybackPosition, 4);
        Assert.Equal(1, ((SilentAudioDevice)audio.Device).Plays.Count(p => p.ClipName == "background"));
    }

    [Fact]
    public void The_volume_settings_drive_the_groups_the_sources_feed()
    {
        var manager = SoundManagerNode.Build(world, playMusic: false);
        SoundManagerNode.ExposeVolumeParameters(audio);
        var control = new MixerVolumeControl { mixer = audio.Mixer, preferences = prefs.Store };
        control.BGMVol = 0.5f;
        control.IsFXEnabled = false;

        // Half volume in decibels is 20 × log10(0.5) = −6.0206.
        Assert.Equal(-6.0206f, audio.MusicGroup.VolumeDb, 4);
        Assert.Equal(0f, manager.sfxSource!.OutputGroup!.EffectiveGain);
        Assert.Equal(0f, manager.specialSfxSource!.OutputGroup!.EffectiveGain);
    }
}
