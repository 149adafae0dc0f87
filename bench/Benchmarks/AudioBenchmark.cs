using System.Diagnostics;
using System.Runtime.CompilerServices;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Benchmarks;

/// <summary>
/// How long each game sound takes to synthesise, and what the audio system costs per frame with
/// music looping and effects firing (on the silent device, so only our own work is counted).
/// </summary>
public static class AudioBenchmark
{
    public static void Run()
    {
        Console.WriteLine();
        Console.WriteLine("sound synthesis (first build of each clip)");
        Console.WriteLine($"  {"sound",-16} {"ms",8} {"seconds",8}");
        var total = Stopwatch.StartNew();
        foreach (var name in SoundLibrary.Names)
        {
            // Warm the code path once so the figure is the synthesis, not the JIT.
            SoundLibrary.Generate(name);
            var watch = Stopwatch.StartNew();
            var samples = SoundLibrary.Generate(name);
            watch.Stop();
            Console.WriteLine($"  {name,-16} {watch.Elapsed.TotalMilliseconds,8:F1} {samples.Length / (float)SoundLibrary.SampleRate,8:F2}");
        }

        Console.WriteLine($"  all, twice each with warm-up: {total.Elapsed.TotalMilliseconds:F0} ms");

        Measure.Header("audio system per frame (silent device)");
        using var world = new World();
        var audio = world.GetSystem<AudioSystem>();
        ((SilentAudioDevice)audio.Device).RecordPlays = false;
        var music = world.CreateNode("music").AddComponent<AudioSource>();
        music.OutputGroup = audio.MusicGroup;
        music.Clip = SoundLibrary.Background;
        music.Loop = true;
        music.Play();
        var effects = world.CreateNode("sfx").AddComponent<AudioSource>();
        effects.OutputGroup = audio.SoundGroup;
        var sources = new AudioSource[20];
        for (var i = 0; i < sources.Length; i++)
        {
            sources[i] = world.CreateNode("s" + i).AddComponent<AudioSource>();
        }

        var gun = SoundLibrary.Gun;
        var stomp = SoundLibrary.Stomp;
        world.Step(1f / 60f);
        Measure.Run("frame: music + one-shot every 4th frame, 22 sources", ops => Frames(world, effects, gun, stomp, ops), opsPerRound: 20_000);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Frames(World world, AudioSource effects, AudioClip gun, AudioClip stomp, int ops)
    {
        for (var i = 0; i < ops; i++)
        {
            if ((i & 3) == 0)
            {
                effects.PlayOneShot((i & 4) == 0 ? gun : stomp, 0.5f);
            }

            world.Step(1f / 60f);
        }

        Measure.Sink += world.FrameCount;
    }
}
