/*
 * Checks the mixer's decibel conversions and its tree of volume groups. Volumes are stored in
 * decibels on groups, set directly or through exposed names, and a group's effective gain is the
 * product of the linear gains from Master down to it. Names and groups belong to one mixer and
 * cannot be reused or shared.
 */
using Hexstomp.Engine.Audio;

namespace Hexstomp.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -20 dB gives 0.1. The formula would give 0.0001 at -80 dB, but that
    /// floor counts as full silence and yields exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 0.000101158f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_convert_to_linear_gain(float decibels, float gain) =>
        Assert.Equal(gain, AudioMixer.DecibelsToLinear(decibels), 1e-5f);

    /// <summary>
    /// Zero and negative gains have no logarithm, so they are held at the -80 dB floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    public void Linear_gain_converts_to_decibels(float gain, float decibels) =>
        Assert.Equal(decibels, AudioMixer.LinearToDecibels(gain), 1e-3f);

    [Fact]
    public void Exposed_names_set_and_read_their_group_in_decibels()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MusicVolume", music);

        Assert.True(mixer.SetFloat("MusicVolume", -6.0206f));
        Assert.True(mixer.GetFloat("MusicVolume", out var read));
        Assert.Equal(-6.0206f, read);
        Assert.Equal(0.5f, music.EffectiveGain, 1e-5f);

        // Values outside the mixer's range are held at its ends.
        mixer.SetFloat("MusicVolume", -300f);
        Assert.Equal(AudioMixer.MinDecibels, music.VolumeDb);
        Assert.Equal(0f, music.EffectiveGain);
        mixer.SetFloat("MusicVolume", 99f);
        Assert.Equal(AudioMixer.MaxDecibels, music.VolumeDb);

        // Calls with an unknown name report false and must leave the version as it was, since
        // nothing changed.
        var version = mixer.Version;
        Assert.False(mixer.SetFloat("NoSuchVolume", -10f));
        Assert.False(mixer.GetFloat("NoSuchVolume", out var missing));
        Assert.Equal(0f, missing);
        Assert.Equal(version, mixer.Version);
    }

    [Fact]
    public void A_group_gain_multiplies_down_from_the_master()
    {
        var mixer = new AudioMixer();
        var sound = mixer.AddGroup("Sound");
        var effects = mixer.AddGroup("Effects", sound);
        mixer.Master.VolumeDb = -6.0206f;
        sound.VolumeDb = -6.0206f;

        // Two halvings in a row give 0.5 × 0.5 = 0.25. Effects has no cut of its own and so
        // inherits the same gain.
        Assert.Equal(0.25f, sound.EffectiveGain, 1e-5f);
        Assert.Equal(0.25f, effects.EffectiveGain, 1e-5f);

        // A silent Master zeroes the product, whatever the groups below are set to.
        mixer.Master.VolumeDb = -80f;
        Assert.Equal(0f, effects.EffectiveGain);
    }

    [Fact]
    public void Groups_and_names_are_unique_and_stay_in_their_mixer()
    {
        var mixer = new AudioMixer();
        var other = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MusicVolume", music);

        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music"));
        // The name is already taken, so exposing it again fails even for a different group.
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("MusicVolume", mixer.Master));
        Assert.Throws<ArgumentException>(() => other.ExposeVolume("MusicVolume", music));
        Assert.Throws<ArgumentException>(() => other.AddGroup("Child", music));
        Assert.Same(music, mixer.FindGroup("Music"));
        Assert.Null(other.FindGroup("Music"));
    }
}
