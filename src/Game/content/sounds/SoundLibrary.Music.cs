using static SoundSynth;

/// <summary>The background tune: eight bars in C major at 120 beats a minute, a seamless 16-second loop.</summary>
public static partial class SoundLibrary
{
    private const float Beat = 0.5f;
    private const int BeatsPerBar = 4;
    private const int Bars = 8;

    // C, G, Am, F, twice; halfway through the last bar it turns to G, which leans back into the start.
    private static readonly int[][] Chords =
    [
        [60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65],
        [60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65],
    ];

    private static readonly int[] Roots = [36, 43, 45, 41, 36, 43, 45, 41];

    // The G chord and root of the second half of bar eight.
    private static readonly int[] TurnChord = [55, 59, 62];
    private const int TurnRoot = 43;

    // (MIDI note, length in beats), bar after bar.
    private static readonly (int Note, float Beats)[] Melody =
    [
        (76, 1), (79, 1), (81, 0.5f), (79, 0.5f), (76, 1),
        (74, 1), (79, 1), (71, 1), (74, 1),
        (72, 1), (76, 1), (81, 1.5f), (79, 0.5f),
        (77, 1), (76, 1), (74, 1), (72, 1),
        (76, 0.5f), (77, 0.5f), (79, 1), (84, 1), (79, 1),
        (83, 1), (81, 0.5f), (79, 0.5f), (74, 2),
        (72, 1), (76, 1), (81, 1), (79, 1),
        (77, 1), (81, 1), (79, 2),
    ];

    private static float[] BuildBackground()
    {
        var beat = Samples(Beat);
        var bar = beat * BeatsPerBar;
        var buffer = new float[bar * Bars];

        // Every note is written modulo the length, so tails that run past the end sound at the
        // start: the loop joins without a seam.
        for (var b = 0; b < Bars; b++)
        {
            var at = b * bar;
            if (b == Bars - 1)
            {
                AddPad(buffer, at, 2, Chords[b]);
                AddPad(buffer, at + (2 * beat), 2, TurnChord);
            }
            else
            {
                AddPad(buffer, at, BeatsPerBar, Chords[b]);
            }

            AddBassBar(buffer, at, beat, Roots[b], b == Bars - 1 ? TurnRoot : Roots[b]);
            AddDrumBar(buffer, at, beat, (uint)(b + 1));
        }

        var lead = new float[buffer.Length];
        var position = 0f;
        foreach (var (note, beats) in Melody)
        {
            AddNote(lead, Samples(position * Beat), (beats * Beat) - 0.06f, Note(note), 0.2f, SynthTimbre.Pluck, wrap: true);
            position += beats;
        }

        // A soft echo three eighths behind the lead, wrapping like everything else.
        var delay = Samples(0.375f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var echo = lead[(i - delay + buffer.Length) % buffer.Length];
            var second = lead[(i - (2 * delay) + buffer.Length) % buffer.Length];
            buffer[i] += lead[i] + (0.3f * echo) + (0.12f * second);
        }

        Normalize(buffer, 0.7f);
        return buffer;
    }

    private static void AddPad(float[] buffer, int at, int beats, int[] chord)
    {
        foreach (var note in chord)
        {
            AddNote(buffer, at, (beats * Beat) - 0.1f, Note(note), 0.07f, SynthTimbre.Pad, wrap: true);
        }
    }

    // Root on one, octave on two and its "and", fifth on three, octave on four, fifth on its "and".
    private static void AddBassBar(float[] buffer, int at, int beat, int root, int lastRoot)
    {
        (float Beat, int Offset, float Beats)[] pattern =
        [
            (0f, 0, 0.9f), (1f, 12, 0.4f), (1.5f, 0, 0.4f), (2f, 7, 0.9f), (3f, 12, 0.4f), (3.5f, 7, 0.4f),
        ];
        foreach (var (start, offset, beats) in pattern)
        {
            var note = (start >= 2f ? lastRoot : root) + offset;
            AddNote(buffer, at + (int)(start * beat), beats * Beat, Note(note), 0.3f, SynthTimbre.Bass, wrap: true);
        }
    }

    // Kick on one and three, a light snare on two and four, a closed hat on every off-beat.
    private static void AddDrumBar(float[] buffer, int at, int beat, uint seed)
    {
        var noise = new SynthNoise(0xD7 * seed);
        for (var k = 0; k < BeatsPerBar; k++)
        {
            var start = at + (k * beat);
            if (k % 2 == 0)
            {
                var phase = 0f;
                for (var j = 0; j < Samples(0.25f); j++)
                {
                    var t = j * Dt;
                    buffer[(start + j) % buffer.Length] += 0.45f * Sine(phase) * Strike(t, 0.002f, 0.07f);
                    phase = Advance(phase, 45f + (75f * MathF.Exp(-t / 0.03f)));
                }
            }
            else
            {
                var snare = default(SynthFilter);
                var phase = 0f;
                for (var j = 0; j < Samples(0.2f); j++)
                {
                    var t = j * Dt;
                    var body = Sine(phase) * Strike(t, 0.001f, 0.03f);
                    phase = Advance(phase, 190f);
                    var rattle = snare.BandPass(noise.Next(), 2500f, 1.1f) * Strike(t, 0.001f, 0.05f);
                    buffer[(start + j) % buffer.Length] += 0.12f * (body + (1.6f * rattle));
                }
            }

            var hat = default(SynthFilter);
            var offBeat = start + (beat / 2);
            for (var j = 0; j < Samples(0.05f); j++)
            {
                var t = j * Dt;
                var n = noise.Next();
                buffer[(offBeat + j) % buffer.Length] += 0.05f * (n - hat.OnePole(n, 6000f)) * Strike(t, 0.0005f, 0.012f);
            }
        }
    }
}
