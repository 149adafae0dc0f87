/*
 * Checks each comfort choice from both ends: the preference key it is stored under and the value
 * it changes in a running world. A test builds a world on its own temporary store, sets a choice
 * through ComfortSettings.Of or writes the key beforehand, then reads the mixer, camera, time
 * scale, particles, canvas or materials. Keys written by hand go in before the world is built,
 * because those tests check what is picked up at the start. The game keeps static singletons such
 * as Joystick.instance, so the class sits in a collection whose tests do not run side by side.
 */
using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Hexstomp.Game.Tests.EndOfLevel;
using Hexstomp.Game.Tests.Persistence;
using Hexstomp.Game.Tests.Player;

namespace Hexstomp.Game.Tests.Shell;

/// <summary>The comfort and accessibility choices: where they are stored, and what each changes.</summary>
[Collection("Singletons")]
public sealed class ComfortSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no stored choice carries
    /// over from one case to the next.
    /// </summary>
    private readonly TempPreferences prefs = new();

    public void Dispose() => prefs.Dispose();

    /// <summary>
    /// Asserts that the mixer knows the parameter, with its name as the failure message, so a
    /// misspelt name is not mistaken for 0 dB.
    /// </summary>
    private static float Parameter(World world, string name)
    {
        Assert.True(world.GetSystem<AudioSystem>().Mixer.GetFloat(name, out var db), name);
        return db;
    }

    [Fact]
    public void The_volume_choices_step_down_and_wrap_and_drive_the_mixers_parameters_in_decibels()
    {
        using var scene = new LevelWorld(preferences: prefs.Store);
        var world = scene.World;
        var comfort = ComfortSettings.Of(world);
        Assert.Equal(0f, Parameter(world, "BGM_Volume"));
        Assert.Equal("75%", comfort.NextMusicVolume());
        Assert.Equal(0.75f, prefs.Store.GetFloat("AudioPreference__BGM_VOL"));
        // The mixer takes decibels, 20 × log10(volume): 0.75 gives -2.4988. The effects parameter
        // below must still be 0, as music and sound are separate choices.
        Assert.Equal(-2.4988f, Parameter(world, "BGM_Volume"), 3);
        Assert.Equal(0f, Parameter(world, "FX_Volume"));

        Assert.Equal("75%", comfort.NextSoundVolume());
        Assert.Equal("50%", comfort.NextSoundVolume());
        // Half volume is 20 × log10(0.5) = -6.0206 dB. The one sound choice drives both FX_Volume
        // and IMP_Volume.
        Assert.Equal(-6.0206f, Parameter(world, "FX_Volume"), 3);
        Assert.Equal(-6.0206f, Parameter(world, "IMP_Volume"), 3);
        Assert.Equal("25%", comfort.NextSoundVolume());
        Assert.Equal("0%", comfort.NextSoundVolume());
        // The logarithm of 0 has no finite value, so silence is a floor of -80 dB. The next step
        // wraps to 100%, which is 0 dB again.
        Assert.Equal(-80f, Parameter(world, "FX_Volume"), 3);
        Assert.Equal("100%", comfort.NextSoundVolume());
        Assert.Equal(0f, Parameter(world, "FX_Volume"), 3);
    }

    [Fact]
    public void Stored_volumes_reach_the_mixer_when_a_scene_with_sound_is_built()
    {
        // 0.1 is not one of the 25% steps the choices offer, yet it must reach the mixer
        // unrounded: 20 × log10(0.1) = -20 dB.
        prefs.Store.SetFloat("AudioPreference__BGM_VOL", 0.1f);
        prefs.Store.SetFloat("AudioPreference__FX_VOL", 0.5f);
        using var scene = new LevelWorld(preferences: prefs.Store);
        Assert.Equal(-20f, Parameter(scene.World, "BGM_Volume"), 3);
        Assert.Equal(-6.0206f, Parameter(scene.World, "FX_Volume"), 3);
    }

    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 0.05f)]
    public void Calmer_shake_keeps_the_camera_within_a_quarter_of_its_reach(bool reduced, float reach)
    {
        using var w = new PlayerWorld(PlayerWorld.Grid(3, 3), start: 4, preferences: prefs.Store);
        ComfortSettings.Of(w.World).ReduceShake = reduced;
        // The default of -1 tells a stored 0 from a missing key, so the false case proves that
        // switching off is written too.
        Assert.Equal(reduced ? 1 : 0, prefs.Store.GetInt("Comfort_ReduceShake", -1));
        var camera = w.CameraRig;
        var home = camera.Node.Position;
        camera.shakeDuration = 0.5f;
        camera.StartRoutine(camera.Shake());
        var farthest = 0f;
        // Twenty frames of 1/60 s cover a third of a second, so the samples fall inside the 0.5 s
        // shake.
        for (var i = 0; i < 20; i++)
        {
            farthest = MathF.Max(farthest, Vector3.Distance(camera.Node.Position, home));
            w.World.Step(1f / 60f);
        }

        // The lower bound fails a camera that hardly moves. The two cases cannot pass for each
        // other: reduced ends at 0.0501, while the full shake must reach at least 0.1.
        Assert.InRange(farthest, reach * 0.5f, reach + 1e-4f);
    }

    [Theory]
    [InlineData(false, 0.05f)]
    [InlineData(true, 0.6f)]
    public void Less_slow_motion_keeps_the_landings_time_scale_from_dropping_so_far(bool reduced, float scale)
    {
        using var w = new PlayerWorld([Vector3.Zero], preferences: prefs.Store);
        ComfortSettings.Of(w.World).ReduceSlowMotion = reduced;
        Assert.Equal(reduced ? 1 : 0, prefs.Store.GetInt("Comfort_ReduceSlowMotion", -1));
        // No step follows the call, so the time scale must drop within SlowdownMotion itself.
        w.TimeControl.SlowdownMotion();
        Assert.Equal(scale, w.World.Time.TimeScale, 5);
    }

    [Fact]
    public void Less_flashing_dims_the_landing_flash_and_the_threat_pulse_at_once_and_on_the_next_start()
    {
        // The first world is disposed at the end of this block, before the second is built on the
        // same store. Inside it, one FeelSettings object must follow the choice in both
        // directions.
        using (var world = prefs.NewWorld())
        {
            var feel = FeelSettings.Of(world);
            ComfortSettings.Of(world).ReduceFlashing = true;
            Assert.Equal(0.2f, feel.FlashScale);
            Assert.Equal(0.2f, feel.PulseScale);
            ComfortSettings.Of(world).ReduceFlashing = false;
            Assert.Equal(1f, feel.FlashScale);
        }

        // Writing the key directly leaves loading at the start as the only way for the flash to be
        // dimmed below.
        prefs.Store.SetInt("Comfort_ReduceFlashing", 1);
        using var scene = new LevelWorld(preferences: prefs.Store);
        Assert.Equal(0.2f, FeelSettings.Of(scene.World).FlashScale);
    }

    /// <summary>
    /// The reduced bursts match a fifth of the full ones, rounded: 14 gives 2.8 and so 3, 24 gives
    /// 4.8 and so 5, 22 gives 4.4 and so 4. The absorb puff keeps its 32.
    /// </summary>
    [Theory]
    [InlineData("gunFlash", 14, 3)]
    [InlineData("gunHit", 24, 5)]
    [InlineData("meleeHit", 22, 4)]
    [InlineData("absorb", 32, 32)]
    public void Less_flashing_thins_and_shrinks_the_muzzle_and_hit_sparks_but_not_the_absorb_puff(string name, int full, int reduced)
    {
        using var scene = new LevelWorld(preferences: prefs.Store);
        var effect = EffectTemplates.All.Single(fx => fx.name == name);

        // Made before the choice is switched on but read after it, so this effect also shows that
        // existing particles keep their full burst.
        var normal = scene.World.Instantiate(effect.prefab!).GetComponent<ParticleSystem>()!;
        ComfortSettings.Of(scene.World).ReduceFlashing = true;
        var calm = scene.World.Instantiate(effect.prefab!).GetComponent<ParticleSystem>()!;

        Assert.Equal(full, normal.Burst);
        Assert.Equal(reduced, calm.Burst);
        // Equal counts mark the effect that is left alone, whose particle size must then be
        // unchanged as well.
        if (full != reduced)
        {
            Assert.True(calm.StartSizeMax < normal.StartSizeMax * 0.7f, $"{calm.StartSizeMax} against {normal.StartSizeMax}");
        }
        else
        {
            Assert.Equal(normal.StartSizeMax, calm.StartSizeMax);
        }
    }

    [Fact]
    public void A_larger_interface_scales_every_canvas_and_the_stick_reads_the_same_push()
    {
        prefs.Store.SetInt("Comfort_LargeInterface", 1);
        using var scene = new LevelWorld(preferences: prefs.Store);
        var stick = Joystick.instance!;
        var canvas = stick.background!.Node.GetComponentInParent<Canvas>()!;

        // 540 × 960 against the 1080 × 1920 reference is 0.5; 1.2 times larger is 0.6.
        Assert.Equal(0.6f, canvas.ScaleFactor, 5);
        // Half the width in canvas units times the scale gives screen pixels: 180 × 0.6 = 108.
        var radius = stick.background.Rect.Size.X * 0.5f * canvas.ScaleFactor;
        Assert.Equal(108f, radius, 3);

        // A push half way to the rim reads 0.5, as at the normal size.
        var centre = RectTransformUtility.WorldToScreenPoint(null, stick.background.Position);
        // The press at the centre gets a step of its own, so the move after it is read as a drag:
        // 54 of 108 pixels is 0.5.
        scene.World.Input.SetPointer(centre, true);
        scene.Step();
        scene.World.Input.SetPointer(centre + new Vector2(0f, radius * 0.5f), true);
        scene.Step();
        Assert.Equal(0.5f, stick.input.Y, 3);
        scene.World.Input.SetPointer(centre, false);
        scene.Step();
    }

    [Fact]
    public void The_colour_safe_palette_recolours_the_enemy_kinds_and_the_bullets_of_the_next_level()
    {
        prefs.Store.SetInt("Comfort_SafePalette", 1);
        using var scene = new LevelWorld(
            levels: [LevelWorld.FromMap(
                "o. oM o. oG o.",
                " o. o. o. o. o.",
                "o. o. oP o. o.")],
            preferences: prefs.Store);
        var shirts = new List<AI>();
        scene.World.FindAll(shirts);
        // Reads the body colour of each enemy in the level. The two safe colours must be there and
        // the two others gone, so a half-applied palette fails.
        var colours = shirts.ConvertAll(ai => AIHitState.BodyMaterial(ai)!.Color);
        Assert.Contains(Color.FromHex(0xD55E00), colours);
        Assert.Contains(Color.FromHex(0xCC79A7), colours);
        Assert.DoesNotContain(Color.FromHex(0xD9412B), colours);
        Assert.DoesNotContain(Color.FromHex(0x7A3FB8), colours);

        // The bullet is made straight from its template, so no enemy has to fire for its colour to
        // be checked.
        var bullet = scene.World.Instantiate(EnemyTemplates.Bullet, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(Color.FromHex(0xF0E442), bullet.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void The_comfort_page_lists_its_five_choices_and_a_tap_stores_one()
    {
        using var world = prefs.NewWorld();
        // Scenes are loaded by name, so they must be registered before LoadSceneNow.
        GameScenes.Register(world);
        world.LoadSceneNow(MenuScene.Name);
        world.StepFrames(3);
        var ui = world.FindFirst<UIManager>()!;
        ui.OpenSettings();
        world.StepFrames(2);
        var panel = ui.settingsPanel!.GetComponent<SettingsPanel>()!;
        var rows = panel.pages[SettingsPanelBuilder.ComfortPage];
        // Compares the whole sequence, so an added, missing or reordered row fails.
        Assert.Equal(
            ["Reduce Shake Row", "Reduce Flashing Row", "Reduce Slow Motion Row", "Large Interface Row", "Safe Palette Row"],
            rows.Children.Select(r => r.Name).ToArray());
        Assert.Contains("CHANGES TIMING", rows.Find("Reduce Slow Motion Row/Label")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);

        // The page's toggles work like the others: a click flips the stored choice.
        var toggle = rows.Find("Large Interface Row/Switch")!.GetComponent<ToggleButton>()!;
        toggle.button!.onClick.Invoke();
        Assert.True(ComfortSettings.Of(world).LargeInterface);
        Assert.Equal(1, prefs.Store.GetInt("Comfort_LargeInterface", -1));
        // The scale changes in the same click, without a restart or a further frame.
        Assert.Equal(1.2f, world.GetSystem<UISystem>().InterfaceScale);
    }
}
