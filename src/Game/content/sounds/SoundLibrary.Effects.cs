using static SoundSynth;

/// <summary>The short effects: landings, weapons, pick-ups and the interface's clicks and jingles.</summary>
public static partial class SoundLibrary
{
    // Heavy landing: a low body whose pitch drops, a dull crunch of impact and a rumble after it.
    private static float[] BuildStomp()
    {
        var buffer = Buffer(0.75f);
        var noise = new SynthNoise(0x5707);
        var crunch = default(SynthFilter);
        var rumble = default(SynthFilter);
        var phase = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i * Dt;
            var pitch = 38f + (115f * MathF.Exp(-t / 0.05f));
            var body = Sine(phase) * Strike(t, 0.002f, 0.2f);
            phase = Advance(phase, pitch);
            var n = noise.Next();
            var impact = crunch.LowPass(n, 200f + (1400f * MathF.Exp(-t / 0.02f))) * Strike(t, 0.001f, 0.035f);
            var tail = rumble.LowPass(n, 110f, 1f) * Strike(t, 0.01f, 0.22f);
            buffer[i] = Saturate(body + (0.9f * impact) + (2.2f * tail), 1.8f);
        }

        FadeOut(buffer, 0.08f);
        Normalize(buffer, 0.89f);
        return buffer;
    }

    // A bubble popping: a short sine that sweeps quickly upwards, with a tiny click at its start.
    private static float[] BuildAbsorb()
    {
        var buffer = Buffer(0.16f);
        var noise = new SynthNoise(0xB0B);
        var click = default(SynthFilter);
        var phase = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i * Dt;
            var pitch = 260f + (1000f * (1f - MathF.Exp(-t / 0.028f)));
            var tone = (Sine(phase) + (0.18f * Sine(2f * phase))) * Strike(t, 0.003f, 0.04f);
            phase = Advance(phase, pitch);
            var tick = click.HighPass(noise.Next(), 2500f) * Strike(t, 0.0005f, 0.0025f);
            buffer[i] = tone + (0.35f * tick);
        }

        FadeOut(buffer, 0.03f);
        Normalize(buffer, 0.8f);
        return buffer;
    }

    // A gunshot: a sharp crack, a burst whose brightness falls fast, a low punch and a short room tail.
    private static float[] BuildGun()
    {
        var buffer = Buffer(0.5f);
        var noise = new SynthNoise(0x6A6);
        var body = default(SynthFilter);
        var room = default(SynthFilter);
        var phase = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i * Dt;
            var n = noise.Next();
            var crack = n * Strike(t, 0.0003f, 0.006f);
            var burst = body.LowPass(n, 300f + (6000f * MathF.Exp(-t / 0.03f)), 1.2f) * Strike(t, 0.0005f, 0.055f);
            var punch = Sine(phase) * Strike(t, 0.001f, 0.04f);
            phase = Advance(phase, 55f + (150f * MathF.Exp(-t / 0.015f)));
            var tail = room.BandPass(n, 900f, 1.2f) * Strike(t, 0.02f, 0.12f);
            buffer[i] = Saturate((0.8f * crack) + (1.3f * burst) + (0.9f * punch) + (0.6f * tail), 2f);
        }

        FadeOut(buffer, 0.1f);
        Normalize(buffer, 0.89f);
        return buffer;
    }

    // A blade through the air: noise in a band that sweeps up and back down as the swing swells and fades.
    private static float[] BuildSword()
    {
        var buffer = Buffer(0.38f);
        var noise = new SynthNoise(0x5A0D);
        var band = default(SynthFilter);
        var air = default(SynthFilter);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i * Dt;
            var swing = MathF.Min(t / 0.3f, 1f);
            var centre = 400f + (2300f * MathF.Sin(MathF.PI * swing));
            var level = t < 0.13f ? MathF.Pow(t / 0.13f, 2f) : MathF.Exp(-(t - 0.13f) / 0.07f);
            var n = noise.Next();
            var whoosh = band.BandPass(n, centre, 0.45f);
            var hiss = air.HighPass(n, 4000f) * 0.06f;
            buffer[i] = (whoosh + hiss) * level;
        }

        FadeOut(buffer, 0.04f);
        Normalize(buffer, 0.8f);
        return buffer;
    }

    // A punch landing: a short low thump, a slap in the middle of the range and a crunch on top.
    private static float[] BuildHit()
    {
        var buffer = Buffer(0.28f);
        var noise = new SynthNoise(0x417);
        var slap = default(SynthFilter);
        var crunch = default(SynthFilter);
        var phase = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i * Dt;
            var thump = Sine(phase) * Strike(t, 0.001f, 0.06f);
            phase = Advance(phase, 85f + (220f * MathF.Exp(-t / 0.012f)));
            var n = noise.Next();
            var smack = slap.BandPass(n, 1600f, 0.9f) * Strike(t, 0.0005f, 0.02f);
            var grit = crunch.HighPass(n, 4000f) * Strike(t, 0.0002f, 0.006f);
            buffer[i] = Saturate(thump + (1.4f * smack) + (0.4f * grit), 2.2f);
        }

        FadeOut(buffer, 0.05f);
        Normalize(buffer, 0.89f);
        return buffer;
    }

    // Winning: a quick rising arpeggio landing on a bright held chord.
    private static float[] BuildWin()
    {
        var buffer = Buffer(1.35f);
        int[] run = [72, 76, 79];
        for (var k = 0; k < run.Length; k++)
        {
            AddNote(buffer, Samples(k * 0.09f), 0.08f, Note(run[k]), 0.5f, SynthTimbre.Chip);
        }

        foreach (var note in (int[])[84, 88, 79])
        {
            AddNote(buffer, Samples(0.27f), 0.75f, Note(note), 0.3f, SynthTimbre.Chip);
        }

        AddNote(buffer, Samples(0.27f), 0.3f, Note(96), 0.25f, SynthTimbre.Bell);
        FadeOut(buffer, 0.2f);
        Normalize(buffer, 0.8f);
        return buffer;
    }

    // Losing: a sad falling "wah, wah, wah, waaah", the last note wobbling as it dies away.
    private static float[] BuildLose()
    {
        var buffer = Buffer(1.45f);
        (int Note, float Start, float Length)[] line = [(67, 0f, 0.2f), (66, 0.25f, 0.2f), (65, 0.5f, 0.2f), (64, 0.75f, 0.55f)];
        foreach (var (note, start, length) in line)
        {
            var filter = default(SynthFilter);
            var phase = 0f;
            var first = Samples(start);
            var count = Samples(length + 0.12f);
            for (var j = 0; j < count && first + j < buffer.Length; j++)
            {
                var t = j * Dt;
                var wobble = note == 64 ? 1f + (0.012f * MathF.Sin(TwoPi * 6f * t) * MathF.Min(1f, t / 0.15f)) : 1f;
                var frequency = Note(note) * wobble;

                // The "wah": the filter opens as each note starts and closes behind it.
                var wah = MathF.Sin(MathF.PI * MathF.Min(1f, t / (length + 0.05f)));
                var x = filter.LowPass(Saw(phase, frequency * Dt), 350f + (1800f * wah), 0.7f);
                phase = Advance(phase, frequency);
                buffer[first + j] += 0.5f * x * Adsr(t, length, 0.02f, 0.3f, 0.8f, 0.12f);
            }
        }

        FadeOut(buffer, 0.15f);
        Normalize(buffer, 0.8f);
        return buffer;
    }

    // The carousel's tick: a very short woody click.
    private static float[] BuildTick()
    {
        var buffer = Buffer(0.045f);
        var noise = new SynthNoise(0x71C);
        var wood = default(SynthFilter);
        var phase = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i * Dt;
            var knock = Sine(phase) * Strike(t, 0.0003f, 0.006f);
            phase = Advance(phase, 1900f);
            var snap = wood.BandPass(noise.Next(), 3200f, 0.8f) * Strike(t, 0.0002f, 0.002f);
            buffer[i] = knock + (1.5f * snap);
        }

        FadeOut(buffer, 0.01f);
        Normalize(buffer, 0.7f);
        return buffer;
    }

    // A coin: the classic two quick square-wave notes, the second ringing out.
    private static float[] BuildCoin()
    {
        var buffer = Buffer(0.55f);
        AddNote(buffer, 0, 0.07f, Note(83), 0.5f, SynthTimbre.Chip);
        AddNote(buffer, Samples(0.07f), 0.4f, Note(88), 0.5f, SynthTimbre.Chip, sustainLevel: 0f);
        FadeOut(buffer, 0.12f);
        Normalize(buffer, 0.7f);
        return buffer;
    }

    // An interface button: a short soft blip with a little body under it.
    private static float[] BuildButton()
    {
        var buffer = Buffer(0.09f);
        var phase = 0f;
        var low = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i * Dt;
            var blip = Sine(phase) * Strike(t, 0.001f, 0.014f);
            phase = Advance(phase, 620f + (500f * MathF.Exp(-t / 0.008f)));
            var thock = Sine(low) * Strike(t, 0.001f, 0.018f);
            low = Advance(low, 190f);
            buffer[i] = blip + (0.6f * thock);
        }

        FadeOut(buffer, 0.02f);
        Normalize(buffer, 0.75f);
        return buffer;
    }

    // Unlocking: a latch clicking open twice, then a rising two-note chime.
    private static float[] BuildUnlock()
    {
        var buffer = Buffer(1.1f);
        var noise = new SynthNoise(0x10C);
        (float At, float Centre)[] clicks = [(0f, 2400f), (0.07f, 3600f)];
        foreach (var (at, centre) in clicks)
        {
            var metal = default(SynthFilter);
            var first = Samples(at);
            for (var j = 0; j < Samples(0.03f); j++)
            {
                var t = j * Dt;
                buffer[first + j] += 0.9f * metal.BandPass(noise.Next(), centre, 0.3f) * Strike(t, 0.0003f, 0.005f);
            }
        }

        AddNote(buffer, Samples(0.14f), 0.2f, Note(79), 0.45f, SynthTimbre.Bell);
        AddNote(buffer, Samples(0.26f), 0.4f, Note(86), 0.45f, SynthTimbre.Bell);
        FadeOut(buffer, 0.15f);
        Normalize(buffer, 0.75f);
        return buffer;
    }

    // A reward: a brass call of three short notes and a long one over its chord, with a sparkle on top.
    private static float[] BuildRewarded()
    {
        var buffer = Buffer(1.75f);
        foreach (var start in (float[])[0f, 0.13f, 0.26f])
        {
            AddNote(buffer, Samples(start), 0.09f, Note(67), 0.35f, SynthTimbre.Brass);
        }

        foreach (var (note, level) in ((int, float)[])[(72, 0.35f), (64, 0.2f), (67, 0.2f), (48, 0.25f)])
        {
            AddNote(buffer, Samples(0.39f), 0.95f, Note(note), level, SynthTimbre.Brass);
        }

        int[] sparkle = [84, 88, 91, 96];
        for (var k = 0; k < sparkle.Length; k++)
        {
            AddNote(buffer, Samples(0.5f + (k * 0.07f)), 0.1f, Note(sparkle[k]), 0.12f, SynthTimbre.Bell);
        }

        FadeOut(buffer, 0.25f);
        Normalize(buffer, 0.85f);
        return buffer;
    }

    // Game over: three dark minor chord stabs, each a semitone lower, over a timpani thud; the last one held.
    private static float[] BuildGameOver()
    {
        var buffer = Buffer(2f);
        (float Start, float Length, int Root)[] stabs = [(0f, 0.22f, 48), (0.36f, 0.22f, 47), (0.74f, 0.9f, 46)];
        foreach (var (start, length, root) in stabs)
        {
            foreach (var (interval, level) in ((int, float)[])[(0, 0.3f), (7, 0.2f), (12, 0.2f), (15, 0.18f)])
            {
                AddNote(buffer, Samples(start), length, Note(root + interval), level, SynthTimbre.Brass);
            }

            var phase = 0f;
            var first = Samples(start);
            for (var j = 0; j < Samples(0.6f) && first + j < buffer.Length; j++)
            {
                var t = j * Dt;
                buffer[first + j] += 0.6f * Sine(phase) * Strike(t, 0.002f, 0.18f);
                phase = Advance(phase, Note(root - 24) * (1f + (0.5f * MathF.Exp(-t / 0.03f))));
            }
        }

        FadeOut(buffer, 0.35f);
        Normalize(buffer, 0.85f);
        return buffer;
    }
}
