/*
 * Measures the generated sounds sample by sample: length, loudness, offset from zero, quiet
 * endings and the loop seam of the tune. SoundLibrary.Get hands out a finished clip, while
 * Generate builds the samples anew, so comparing the two shows that a sound comes out the same
 * each time. The tests only read the clips, so they can share them in any order.
 */
using System.Buffers.Binary;

namespace Hexstomp.Game.Tests.Content;

public class SoundLibraryTests
{
    // (name, shortest and longest length in seconds)
    public static TheoryData<string, float, float> Sounds => new()
    {
        { "background", 8f, 16f },
        { "button", 0.03f, 0.2f },
        { "coin", 0.2f, 1f },
        { "gameOver", 1f, 3f },
        { "tick", 0.01f, 0.1f },
        { "rewarded", 1f, 3f },
        { "unlock", 0.4f, 1.5f },
        { "stompSound", 0.3f, 1.2f },
        { "winSound", 0.6f, 2f },
        { "loseSound", 0.6f, 2f },
        { "absorbSound", 0.05f, 0.4f },
        { "gunSound", 0.15f, 0.8f },
        { "swordSound", 0.15f, 0.6f },
        { "hitSound", 0.1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_is_audible_within_range_and_never_clips(string name, float shortest, float longest)
    {
        var clip = SoundLibrary.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, shortest, longest);

        var samples = clip.Samples;
        var peak = 0f;
        // The sums are doubles because the tune alone has at least 352,800 samples (8 s at
        // 44,100), enough for rounding to build up in a float.
        double sum = 0;
        double energy = 0;
        foreach (var x in samples)
        {
            Assert.True(float.IsFinite(x), $"{name} has a sample that is not a number");
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x;
            energy += x * x;
        }

        // RMS is the root of the mean square. A steady sine with a peak of 0.5 has about 0.35, so
        // the 0.02 limit below catches a clip with one loud spike and little else, which the peak
        // check would let through.
        var rms = Math.Sqrt(energy / samples.Length);
        var mean = sum / samples.Length;
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.True(rms > 0.02, $"{name} is nearly silent (RMS {rms:0.0000})");

        // An offset from zero wastes headroom and thumps when the sound starts and stops.
        Assert.True(Math.Abs(mean) < 0.01, $"{name} sits off zero (mean {mean:0.0000})");
    }

    [Fact]
    public void Sounds_made_on_workers_at_once_match_a_build_made_alone()
    {
        // All fourteen are made side by side at start-up: no state may leak between builds.
        SoundLibrary.Prepare();
        foreach (var name in SoundLibrary.Names)
        {
            // Generate is called here for one name at a time, so its samples serve as the
            // reference for those made side by side.
            Assert.True(SoundLibrary.Get(name).Samples.SequenceEqual(SoundLibrary.Generate(name)), $"{name} differs when made on a worker");
        }
    }

    [Fact]
    public void Each_effect_fades_to_silence_at_its_end()
    {
        // A sound cut off mid-wave clicks when it stops. (The tune loops instead.)
        foreach (var name in SoundLibrary.Names)
        {
            if (name == "background")
            {
                continue;
            }

            // At 44,100 samples a second, 44 samples are about the last millisecond. Each must
            // stay within one hundredth of full scale.
            var tail = SoundLibrary.Get(name).Samples[^44..];
            foreach (var x in tail)
            {
                Assert.True(MathF.Abs(x) <= 0.01f, $"{name} ends at {x:0.000}, not in silence");
            }
        }
    }

    [Fact]
    public void The_background_tune_loops_without_a_seam()
    {
        var samples = SoundLibrary.Background.Samples;
        // The tune supplies its own yardstick: the largest step between neighbouring samples. If
        // that were 0.08, the seam could jump by 0.04 at most.
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        }

        // Notes still ringing at the end go on at the start, so the jump from the last sample back
        // to the first is an ordinary step of the waveform.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep * 0.5f);
    }

    [Fact]
    public void Names_are_the_sound_managers_fields_in_order_and_clips_are_made_once()
    {
        Assert.Equal(
            ["background", "button", "coin", "gameOver", "tick", "rewarded", "unlock", "stompSound", "winSound", "loseSound", "absorbSound", "gunSound", "swordSound", "hitSound"],
            SoundLibrary.Names);
        // Same compares references: the property and the lookup must return one clip object, not
        // two equal ones.
        Assert.Same(SoundLibrary.Get("stompSound"), SoundLibrary.Stomp);
        // The lookup minds upper and lower case, and an unknown name throws instead of giving a
        // silent clip.
        Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Get("StompSound"));
    }

    [Fact]
    public void Making_a_sound_again_gives_the_same_samples()
    {
        foreach (var name in (string[])["gunSound", "swordSound", "stompSound"])
        {
            Assert.Equal(SoundLibrary.Get(name).Samples.ToArray(), SoundLibrary.Generate(name));
        }
    }

    [Fact]
    public void Every_sound_can_be_written_out_as_a_wav_file()
    {
        // Set HEXSTOMP_SOUND_EXPORT to a folder to keep the files and listen to them.
        var keep = Environment.GetEnvironmentVariable("HEXSTOMP_SOUND_EXPORT");
        // A temporary folder is made when the variable is unset or empty. The same test in the
        // finally block decides on deletion, so a folder the user chose is kept.
        var folder = string.IsNullOrEmpty(keep) ? Directory.CreateTempSubdirectory("hexstomp-sounds-").FullName : keep;
        try
        {
            var paths = SoundLibrary.ExportWavFiles(folder);
            Assert.Equal(SoundLibrary.Names.Count, paths.Count);
            foreach (var path in paths)
            {
                var name = Path.GetFileNameWithoutExtension(path);
                var bytes = File.ReadAllBytes(path);
                // In a plain 44-byte WAV header the sample rate is at byte 24 and the size of the
                // sample data at byte 40. A mono frame of 16 bits takes 2 bytes, so one second of
                // sound gives 88,200.
                Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
                Assert.Equal(SoundLibrary.Get(name).FrameCount * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            }
        }
        finally
        {
            if (string.IsNullOrEmpty(keep))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
