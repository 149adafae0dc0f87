using Hexstomp.Engine.Audio;

/// <summary>
/// The game's sounds, synthesised in code at 44.1 kHz and kept from then on. Each is made on a
/// worker thread from the first time it is asked for (or from <see cref="Prepare"/>, at start-up),
/// so making them is off the start-up path; whatever first plays a sound still being made waits
/// for it. Names are those of the sound manager's fields ("stompSound", "background", …).
/// </summary>
public static partial class SoundLibrary
{
    public const int SampleRate = SoundSynth.Rate;

    private static readonly (string Name, Func<float[]> Build)[] Table =
    [
        ("background", BuildBackground),
        ("button", BuildButton),
        ("coin", BuildCoin),
        ("gameOver", BuildGameOver),
        ("tick", BuildTick),
        ("rewarded", BuildRewarded),
        ("unlock", BuildUnlock),
        ("stompSound", BuildStomp),
        ("winSound", BuildWin),
        ("loseSound", BuildLose),
        ("absorbSound", BuildAbsorb),
        ("gunSound", BuildGun),
        ("swordSound", BuildSword),
        ("hitSound", BuildHit),
    ];

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    private static readonly string[] AllNames = Array.ConvertAll(Table, e => e.Name);

    /// <summary>Every sound's name, in the sound manager's order.</summary>
    public static IReadOnlyList<string> Names => AllNames;

    /// <summary>The clip named <paramref name="name"/>; its samples may still be being made (see <see cref="AudioClip.IsReady"/>).</summary>
    /// <exception cref="KeyNotFoundException">No sound has that name.</exception>
    public static AudioClip Get(string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var clip))
            {
                return clip;
            }

            var build = FindBuild(name);
            clip = new AudioClip(name, Task.Run(build), SampleRate);
            Cache.Add(name, clip);
            return clip;
        }
    }

    /// <summary>Starts making every sound that is not made yet, the long tune first, each on a worker thread.</summary>
    public static void Prepare()
    {
        foreach (var name in AllNames)
        {
            Get(name);
        }
    }

    public static AudioClip Background => Get("background");

    public static AudioClip Button => Get("button");

    public static AudioClip Coin => Get("coin");

    public static AudioClip GameOver => Get("gameOver");

    public static AudioClip Tick => Get("tick");

    public static AudioClip Rewarded => Get("rewarded");

    public static AudioClip Unlock => Get("unlock");

    public static AudioClip Stomp => Get("stompSound");

    public static AudioClip Win => Get("winSound");

    public static AudioClip Lose => Get("loseSound");

    public static AudioClip Absorb => Get("absorbSound");

    public static AudioClip Gun => Get("gunSound");

    public static AudioClip Sword => Get("swordSound");

    public static AudioClip Hit => Get("hitSound");

    /// <summary>
    /// Writes every sound as "&lt;name&gt;.wav" (16-bit mono) into <paramref name="folder"/>, so a
    /// person can listen to them; returns the paths written.
    /// </summary>
    public static IReadOnlyList<string> ExportWavFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        var paths = new List<string>(AllNames.Length);
        foreach (var name in AllNames)
        {
            var path = Path.Combine(folder, name + ".wav");
            WavWriter.Write(Get(name), path);
            paths.Add(path);
        }

        return paths;
    }

    /// <summary>Synthesises the samples of a sound afresh (no cache).</summary>
    public static float[] Generate(string name) => FindBuild(name)();

    private static Func<float[]> FindBuild(string name)
    {
        foreach (var (entry, build) in Table)
        {
            if (string.Equals(entry, name, StringComparison.Ordinal))
            {
                return build;
            }
        }

        throw new KeyNotFoundException($"There is no sound named \"{name}\".");
    }
}
