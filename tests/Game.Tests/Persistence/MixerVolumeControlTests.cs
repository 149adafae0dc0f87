/*
 * Checks how MixerVolumeControl turns stored music and effects settings into decibel levels on an
 * audio mixer. The test runner creates the class anew for each test, so the constructor supplies a
 * fresh temporary store and a mixer with three exposed channels, and Dispose removes the store's
 * folder. A test writes through the control or straight into the store, then reads back both ends:
 * the stored keys and, through Db, the mixer parameters.
 */
using Hexstomp.Engine.Audio;
using Tamarisk;

namespace Hexstomp.Game.Tests.Persistence;

[Collection("Singletons")]
public sealed class MixerVolumeControlTests : IDisposable
{
    private readonly TempPreferences prefs = new();
    private readonly AudioMixer mixer = new();
    private readonly MixerVolumeControl control;

    public MixerVolumeControlTests()
    {
        foreach (var name in new[] { "BGM", "FX", "IMP" })
        {
            var group = mixer.AddGroup(name);
            mixer.ExposeVolume(name + "_Volume", group);

            // Start away from every value under test, so each test sees what the control wrote.
            group.VolumeDb = -33f;
        }

        control = new MixerVolumeControl { mixer = mixer, preferences = prefs.Store };
    }

    public void Dispose() => prefs.Dispose();

    private float Db(string parameter)
    {
        // Fails at once when the name is not exposed, so a mistyped parameter cannot pass as a
        // plausible level.
        Assert.True(mixer.GetFloat(parameter, out var value));
        return value;
    }

    /// <summary>
    /// The expected value is 20 · log10 of the scale once limited to 0.0001..1: 0.001 gives 20 · -3
    /// = -60, -1 and 0 land on the -80 floor, and 4 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(0.00001f, -80f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0.001f, -60f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(1f, 0f)]
    [InlineData(4f, 0f)]
    public void Linear_scale_converts_to_decibels_between_minus_80_and_0(float linear, float decibels) =>
        Assert.Equal(decibels, MixerVolumeControl.LinearToLogVolume(linear), 4);

    [Fact]
    public void With_an_empty_store_both_volumes_are_full_and_enabling_sets_every_channel_to_0_dB()
    {
        Assert.True(control.IsBGMEnabled);
        Assert.True(control.IsFXEnabled);
        Assert.Equal(1f, control.BGMVol);
        Assert.Equal(1f, control.FXVol);
        Assert.Equal(-33f, Db("BGM_Volume"));

        control.OnEnable();
        Assert.Equal([0f, 0f, 0f], [Db("BGM_Volume"), Db("FX_Volume"), Db("IMP_Volume")]);
        // Neither reading the defaults nor pushing them to the mixer writes a key.
        Assert.Equal(0, prefs.Store.Count);
    }

    [Fact]
    public void The_effects_volume_drives_both_effect_channels_and_leaves_the_music()
    {
        control.FXVol = 0.5f;
        Assert.Equal(0.5f, prefs.Store.GetFloat("AudioPreference__FX_VOL"));
        Assert.Equal(-6.0206f, Db("FX_Volume"), 4);
        Assert.Equal(-6.0206f, Db("IMP_Volume"), 4);
        // Setting FXVol pushes the music channel too, which is why it has left -33 for its own
        // full volume.
        Assert.Equal(0f, Db("BGM_Volume"));
    }

    [Fact]
    public void A_switched_off_channel_reads_zero_goes_to_minus_80_and_ignores_volume_writes()
    {
        control.BGMVol = 0.3f;
        control.IsBGMEnabled = false;
        // The default of 99 tells a stored 0 from a missing key.
        Assert.Equal(0, prefs.Store.GetInt("AudioPreference__BGM_ON", 99));
        Assert.Equal(0f, control.BGMVol);
        Assert.Equal(-80f, Db("BGM_Volume"));
        Assert.Equal(0f, Db("FX_Volume"));

        control.BGMVol = 0.9f;
        // The 0.9 was dropped, not held back, so switching on again restores 0.3.
        Assert.Equal(0.3f, prefs.Store.GetFloat("AudioPreference__BGM_VOL"));
        Assert.Equal(-80f, Db("BGM_Volume"));

        control.IsBGMEnabled = true;
        Assert.Equal(0.3f, control.BGMVol);
        Assert.Equal(MixerVolumeControl.LinearToLogVolume(0.3f), Db("BGM_Volume"));

        control.IsFXEnabled = false;
        control.FXVol = 0.2f;
        Assert.False(prefs.Store.HasKey("AudioPreference__FX_VOL"));
        Assert.Equal([-80f, -80f], [Db("FX_Volume"), Db("IMP_Volume")]);
    }

    [Fact]
    public void Keys_follow_the_prefix_and_store_changes_reach_the_mixer_only_on_update()
    {
        // A key is the prefix, an underscore and the setting's name; the default prefix itself
        // ends in an underscore, hence the double one.
        control.playerPrefPrefix = "Menu";
        control.FXVol = 0.1f;
        Assert.Equal(0.1f, prefs.Store.GetFloat("Menu_FX_VOL"));
        Assert.False(prefs.Store.HasKey("AudioPreference__FX_VOL"));

        prefs.Store.SetInt("Menu_BGM_ON", 0);
        // Still at the level FXVol pushed above: a direct store write does not notify the control.
        Assert.Equal(0f, Db("BGM_Volume"));
        control.UpdateMixer();
        Assert.Equal(-80f, Db("BGM_Volume"));
        Assert.Equal(-20f, Db("FX_Volume"), 4);
    }

    [Fact]
    public void Without_a_mixer_writes_are_stored_and_nothing_is_pushed()
    {
        var loose = new MixerVolumeControl { preferences = prefs.Store };
        loose.BGMVol = 0.5f;
        loose.OnEnable();
        Assert.Null(loose.Mixer);
        Assert.Equal(0.5f, prefs.Store.GetFloat("AudioPreference__BGM_VOL"));
        // The fixture's own mixer keeps its starting level, since this control was never given it.
        Assert.Equal(-33f, Db("BGM_Volume"));
    }
}
