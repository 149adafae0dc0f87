/*
 * Checks how a ReferentialAudioSource hands the clip held by its asset to the AudioSource on the
 * same node, at creation and on later writes. xUnit builds the class anew for each test case, so
 * every case has its own World and device log. The tests read the outcome both from the source and
 * from that log, where a play is recognised by its clip name.
 */
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;
using Tamarisk;

namespace Hexstomp.Game.Tests.Sound;

public sealed class ReferentialAudioSourceTests : IDisposable
{
    private const float Frame = 0.125f;

    private readonly World world = new();
    private readonly SilentAudioDevice device;

    public ReferentialAudioSourceTests()
    {
        device = (SilentAudioDevice)world.GetSystem<AudioSystem>().Device;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// At 8 samples a second the default 2 s make 16 samples, and one 0.125 s frame moves playback
    /// by exactly one sample.
    /// </summary>
    private static ReferentialSoundClip Asset(string name, float seconds = 2f) =>
        new() { clip = new AudioClip(name, new float[(int)(seconds * 8)], 8) };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_creation_the_source_gets_the_assets_clip_and_plays_it_if_set_to(bool playOnAwake)
    {
        var asset = Asset("theme");
        // The flag and the asset are both set before the batch ends, so they are in place by the
        // first step.
        world.BeginBatch();
        var node = world.CreateNode("speaker");
        var source = node.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        var referential = node.AddComponent<ReferentialAudioSource>();
        referential.clip = asset;
        world.EndBatch();
        world.Step(Frame);

        Assert.Same(source, referential.Source);
        Assert.Same(asset.Clip, source.Clip);
        Assert.Same(asset, referential.Clip);
        Assert.Equal(playOnAwake, source.IsPlaying);
        // Once, not again when the source itself starts: a restart in the first frame is heard.
        Assert.Equal(playOnAwake ? 1 : 0, device.Plays.Count(p => p.ClipName == "theme"));
        // Further frames would show a second play that came late.
        world.StepFrames(3, Frame);
        Assert.Equal(playOnAwake ? 1 : 0, device.Plays.Count(p => p.ClipName == "theme"));
    }

    [Fact]
    public void A_node_without_a_source_is_given_one()
    {
        var node = world.CreateNode("bare");
        var referential = node.AddComponent<ReferentialAudioSource>();
        Assert.NotNull(referential.Source);
        Assert.Same(referential.Source, node.GetComponent<AudioSource>());
    }

    [Fact]
    public void Writing_the_clip_restarts_a_playing_source_with_the_new_clip_and_only_loads_a_quiet_one()
    {
        var node = world.CreateNode("speaker");
        var source = node.AddComponent<AudioSource>();
        var referential = node.AddComponent<ReferentialAudioSource>();
        referential.Clip = Asset("first");
        world.Step(Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal("first", source.Clip!.Name);

        source.Play();
        world.StepFrames(4, Frame);
        // Four frames of 0.125 s give 0.5 s, which a float holds exactly, so no tolerance is
        // needed.
        Assert.Equal(0.5f, source.PlaybackPosition);

        // The checks follow without a step: the write itself must swap the clip and restart the
        // source.
        referential.Clip = Asset("second");
        Assert.True(source.IsPlaying);
        Assert.Equal("second", source.Clip!.Name);
        Assert.Equal(0f, source.PlaybackPosition);
        Assert.Equal(["first", "second"], device.Plays.Select(p => p.ClipName));

        referential.Clip = null;
        Assert.Null(source.Clip);
        Assert.False(source.IsPlaying);
    }
}
