using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>
/// Builds the sound manager of a scene: the manager with the fourteen named sounds, a music
/// source, an effects source and a special-effects source, each on a child node routed to its
/// mixer group, and the looping background music started when the scene starts.
/// </summary>
public static class SoundManagerNode
{
    public const string NodeName = "SoundManager";

    /// <summary>Mixer group the special-effects source feeds; its volume is exposed as "IMP_Volume".</summary>
    public const string SpecialGroupName = "Special";

    /// <summary>
    /// Builds the manager's node as a root of <paramref name="world"/> and returns the live
    /// manager: the new one, or the one kept from an earlier scene (the new node then removes
    /// itself, as any second manager does).
    /// </summary>
    public static SoundManager Build(World world, bool playMusic = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var audio = world.GetSystem<AudioSystem>();
        ExposeVolumeParameters(audio);
        ComfortSettings.Of(world).Apply();

        // Built as one batch so that the manager's creation hook, which runs first, can remove a
        // duplicate before any of its sources is created.
        world.BeginBatch();
        SoundManager manager;
        try
        {
            var node = world.CreateNode(NodeName);
            manager = node.AddComponent<SoundManager>();
            manager.bgmSource = AddSource(world, node, "Music", audio.MusicGroup);
            manager.bgmSource.Loop = true;
            manager.sfxSource = AddSource(world, node, "Effects", audio.SoundGroup);
            manager.specialSfxSource = AddSource(world, node, "Special Effects", SpecialGroup(audio));
            AssignSounds(manager);
            if (playMusic)
            {
                node.AddComponent<PlayMusicOnStart>().loop = true;
            }
        }
        finally
        {
            world.EndBatch();
        }

        return SoundManager.Instance ?? manager;
    }

    /// <summary>Gives each named sound of the manager the synthesised clip of the same name.</summary>
    public static void AssignSounds(SoundManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.background.clip = SoundLibrary.Background;
        manager.button.clip = SoundLibrary.Button;
        manager.coin.clip = SoundLibrary.Coin;
        manager.gameOver.clip = SoundLibrary.GameOver;
        manager.tick.clip = SoundLibrary.Tick;
        manager.rewarded.clip = SoundLibrary.Rewarded;
        manager.unlock.clip = SoundLibrary.Unlock;
        manager.stompSound.clip = SoundLibrary.Stomp;
        manager.winSound.clip = SoundLibrary.Win;
        manager.loseSound.clip = SoundLibrary.Lose;
        manager.absorbSound.clip = SoundLibrary.Absorb;
        manager.gunSound.clip = SoundLibrary.Gun;
        manager.swordSound.clip = SoundLibrary.Sword;
        manager.hitSound.clip = SoundLibrary.Hit;
    }

    /// <summary>
    /// Exposes the three volumes a volume-settings asset drives: "BGM_Volume" (music group),
    /// "FX_Volume" (sound group) and "IMP_Volume" (special group). Names already exposed stay.
    /// </summary>
    public static void ExposeVolumeParameters(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        var mixer = audio.Mixer;
        Expose(mixer, "BGM_Volume", audio.MusicGroup);
        Expose(mixer, "FX_Volume", audio.SoundGroup);
        Expose(mixer, "IMP_Volume", SpecialGroup(audio));
    }

    // Beside the sound group, not under it, so the two effect volumes do not multiply.
    private static AudioMixerGroup SpecialGroup(AudioSystem audio) =>
        audio.Mixer.FindGroup(SpecialGroupName) ?? audio.Mixer.AddGroup(SpecialGroupName);

    private static void Expose(AudioMixer mixer, string name, AudioMixerGroup group)
    {
        if (!mixer.GetFloat(name, out _))
        {
            mixer.ExposeVolume(name, group);
        }
    }

    private static AudioSource AddSource(World world, Node parent, string name, AudioMixerGroup group)
    {
        var source = world.CreateNode(name, parent).AddComponent<AudioSource>();
        source.OutputGroup = group;
        return source;
    }
}
