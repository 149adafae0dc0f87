using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;
using Hexstomp.Engine.UI;
using Tamarisk;

/// <summary>
/// The player's accessibility and comfort choices, kept in the preferences: music and sound
/// volumes (through the volume settings' keys and the mixer's exposed parameters), calmer camera
/// shake, less slow motion, less flashing, a larger interface and a colour-blind-safe palette for
/// the enemy kinds and the bullets. Each changes only how the game looks and sounds, except less
/// slow motion, whose label says it changes the timing. A service of the world, over the world's
/// preference store (<see cref="Of(World)"/>).
/// </summary>
public sealed class ComfortSettings
{
    public const string ReduceShakeKey = "Comfort_ReduceShake";
    public const string ReduceSlowMotionKey = "Comfort_ReduceSlowMotion";
    public const string ReduceFlashingKey = "Comfort_ReduceFlashing";
    public const string LargeInterfaceKey = "Comfort_LargeInterface";
    public const string SafePaletteKey = "Comfort_SafePalette";

    /// <summary>Camera shake left when reduced.</summary>
    public const float ReducedShake = 0.25f;

    /// <summary>The lowest time scale of a landing's slow motion when reduced (0.05 otherwise).</summary>
    public const float ReducedSlowMotionScale = 0.6f;

    /// <summary>The landing flash's brightness, the threat tells' pulse and the share of muzzle and hit sparks left when flashing is reduced.</summary>
    public const float ReducedFlash = 0.2f;

    /// <summary>How much larger the interface is drawn when asked.</summary>
    public const float LargeInterfaceScale = 1.2f;

    /// <summary>The volume steps the settings offer, loudest first.</summary>
    public static readonly float[] VolumeSteps = [1f, 0.75f, 0.5f, 0.25f, 0f];

    // Colour-safe colours (a palette that stays apart for red-green and blue-yellow colour
    // blindness): melee fighters vermillion, gunners reddish purple, bullets bright yellow.
    public const uint SafeMelee = 0xD55E00;
    public const uint SafeGunner = 0xCC79A7;
    public const uint SafeBullet = 0xF0E442;

    private readonly World world;
    private readonly MixerVolumeControl volumes = new();
    private readonly Dictionary<string, PlayerPrefPersistent.Boolean> flags = new(StringComparer.Ordinal);

    private ComfortSettings(World world)
    {
        this.world = world;
    }

    /// <summary>The comfort choices of <paramref name="world"/>, kept in its preference store.</summary>
    public static ComfortSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        // Found without a closure: every bullet fired and every camera shake ask.
        if (world.Services.Find<ComfortSettings>() is { } settings)
        {
            return settings;
        }

        settings = new ComfortSettings(world);
        world.Services.Set(settings);
        return settings;
    }

    private PreferenceStore Store => Preferences.Of(world);

    // Over the store the world holds now, should the program have put in another since.
    private MixerVolumeControl Volumes
    {
        get
        {
            volumes.preferences = Store;
            return volumes;
        }
    }

    public bool ReduceShake
    {
        get => Flag(ReduceShakeKey).Value;
        set => Flag(ReduceShakeKey).Value = value;
    }

    /// <summary>Changes the game's timing: a landing slows time less.</summary>
    public bool ReduceSlowMotion
    {
        get => Flag(ReduceSlowMotionKey).Value;
        set => Flag(ReduceSlowMotionKey).Value = value;
    }

    public bool ReduceFlashing
    {
        get => Flag(ReduceFlashingKey).Value;
        set
        {
            Flag(ReduceFlashingKey).Value = value;
            ApplyFlashing();
        }
    }

    public bool LargeInterface
    {
        get => Flag(LargeInterfaceKey).Value;
        set => Flag(LargeInterfaceKey).Value = value;
    }

    /// <summary>Enemies and bullets in colour-safe colours, from the next level built (and the next bullet fired).</summary>
    public bool SafePalette
    {
        get => Flag(SafePaletteKey).Value;
        set => Flag(SafePaletteKey).Value = value;
    }

    /// <summary>The camera shake's scale: 1, or <see cref="ReducedShake"/>.</summary>
    public float ShakeScale => ReduceShake ? ReducedShake : 1f;

    /// <summary>Music volume, 0 to 1 (the volume settings' "_BGM_VOL").</summary>
    public float MusicVolume => Volumes.BGMVol;

    /// <summary>Sound effects volume, 0 to 1 (the volume settings' "_FX_VOL").</summary>
    public float SoundVolume => Volumes.FXVol;

    /// <summary>An enemy's look in the chosen palette.</summary>
    public CharacterStyle EnemyStyle(CharacterStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (!SafePalette)
        {
            return style;
        }

        return style == CharacterStyle.Gunner
            ? style with { Name = "Gunner.Safe", Shirt = Hexstomp.Engine.Rendering.Color.FromHex(SafeGunner) }
            : style with { Name = style.Name + ".Safe", Shirt = Hexstomp.Engine.Rendering.Color.FromHex(SafeMelee) };
    }

    /// <summary>Sets the music volume to the next of <see cref="VolumeSteps"/> and returns its label.</summary>
    public string NextMusicVolume()
    {
        Volumes.mixer = Mixer();
        Volumes.BGMVol = Next(Volumes.BGMVol);
        return VolumeLabel(Volumes.BGMVol);
    }

    /// <summary>Sets the sound volume to the next of <see cref="VolumeSteps"/> and returns its label.</summary>
    public string NextSoundVolume()
    {
        Volumes.mixer = Mixer();
        Volumes.FXVol = Next(Volumes.FXVol);
        return VolumeLabel(Volumes.FXVol);
    }

    public static string VolumeLabel(float volume) => $"{MathF.Round(volume * 100f)}%";

    /// <summary>Puts the stored choices to work in the world: the mixer's volumes, the flash scales, the interface size.</summary>
    public void Apply()
    {
        Volumes.mixer = Mixer();
        Volumes.UpdateMixer();
        ApplyFlashing();
        world.GetSystem<UISystem>().InterfaceScale = LargeInterface ? LargeInterfaceScale : 1f;
    }

    private void ApplyFlashing()
    {
        var scale = ReduceFlashing ? ReducedFlash : 1f;
        var feel = FeelSettings.Of(world);
        feel.FlashScale = scale;
        feel.PulseScale = scale;
    }

    // Made once per key and bound to the current store at each use: every camera shake and every shot read them.
    private PlayerPrefPersistent.Boolean Flag(string key)
    {
        if (!flags.TryGetValue(key, out var flag))
        {
            flag = new PlayerPrefPersistent.Boolean(key, false);
            flags.Add(key, flag);
        }

        flag.Store = Store;
        return flag;
    }

    private AudioMixer Mixer() => world.GetSystem<AudioSystem>().Mixer;

    /// <summary>The step after the one nearest <paramref name="volume"/>, wrapping from silent to full.</summary>
    private static float Next(float volume)
    {
        var nearest = 0;
        for (var i = 1; i < VolumeSteps.Length; i++)
        {
            if (MathF.Abs(VolumeSteps[i] - volume) < MathF.Abs(VolumeSteps[nearest] - volume))
            {
                nearest = i;
            }
        }

        return VolumeSteps[(nearest + 1) % VolumeSteps.Length];
    }
}
