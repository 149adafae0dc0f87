/// <summary>
/// The few building blocks the game's sounds are made of: oscillators, envelopes, filters and
/// buffer helpers. Phases are in cycles (0..1); times in seconds; everything at 44.1 kHz.
/// </summary>
internal static class SoundSynth
{
    public const int Rate = 44100;
    public const float Dt = 1f / Rate;
    public const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Sine(float phase) => MathF.Sin(TwoPi * phase);

    public static float Triangle(float phase) => 4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f)) - 1f;

    /// <summary>A band-limited sawtooth (polyBLEP), so high notes do not alias into hiss.</summary>
    public static float Saw(float phase, float increment) => (2f * phase) - 1f - PolyBlep(phase, increment);

    /// <summary>A band-limited pulse of the given duty cycle, centred on zero whatever the duty.</summary>
    public static float Pulse(float phase, float increment, float duty = 0.5f)
    {
        var value = phase < duty ? 1f : -1f;
        value += PolyBlep(phase, increment);
        var shifted = phase - duty;
        if (shifted < 0f)
        {
            shifted += 1f;
        }

        return value - PolyBlep(shifted, increment) - ((2f * duty) - 1f);
    }

    /// <summary>Advances a phase in cycles, keeping it in [0, 1).</summary>
    public static float Advance(float phase, float frequency)
    {
        phase += frequency * Dt;
        return phase >= 1f ? phase - MathF.Floor(phase) : phase;
    }

    /// <summary>Rises over <paramref name="attack"/>, then falls away with time constant <paramref name="decay"/>.</summary>
    public static float Strike(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }

        return t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>A note shape: linear attack, exponential fall towards a sustain level, linear release after <paramref name="length"/>.</summary>
    public static float Adsr(float t, float length, float attack, float decay, float sustain, float release)
    {
        if (t < 0f)
        {
            return 0f;
        }

        float level;
        if (t < attack)
        {
            level = t / attack;
        }
        else
        {
            level = sustain + ((1f - sustain) * MathF.Exp(-(t - attack) / decay));
        }

        if (t > length)
        {
            var held = Adsr(length, float.PositiveInfinity, attack, decay, sustain, release);
            var fall = 1f - ((t - length) / release);
            return fall <= 0f ? 0f : held * fall;
        }

        return level;
    }

    /// <summary>Soft saturation: rounds peaks off, adding weight without hard clipping.</summary>
    public static float Saturate(float x, float drive) => MathF.Tanh(x * drive) / MathF.Tanh(drive);

    /// <summary>Scales the buffer so its largest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var x in buffer)
        {
            max = MathF.Max(max, MathF.Abs(x));
        }

        if (max <= 0f)
        {
            return;
        }

        var gain = peak / max;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence so the sound ends without a click.</summary>
    public static void FadeOut(float[] buffer, float seconds)
    {
        var n = Math.Min(buffer.Length, Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            var k = buffer.Length - n + i;
            var g = 1f - ((i + 1f) / n);
            buffer[k] *= g * g;
        }
    }

    /// <summary>Raises the first <paramref name="seconds"/> from silence.</summary>
    public static void FadeIn(float[] buffer, float seconds)
    {
        var n = Math.Min(buffer.Length, Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            buffer[i] *= (float)i / n;
        }
    }

    /// <summary>
    /// Adds one note of <paramref name="timbre"/> to <paramref name="buffer"/>, held for
    /// <paramref name="length"/> seconds from sample <paramref name="start"/>, plus its release.
    /// With <paramref name="wrap"/> the tail runs on from the buffer's start (for seamless loops);
    /// otherwise it is cut at the end. A <paramref name="sustainLevel"/> of 0 or more replaces the
    /// timbre's own (0 lets a held note die away).
    /// </summary>
    public static void AddNote(float[] buffer, int start, float length, float frequency, float amplitude, SynthTimbre timbre, bool wrap = false, float sustainLevel = -1f)
    {
        var (attack, decay, sustain, release) = timbre switch
        {
            SynthTimbre.Bell => (0.002f, 0.35f, 0f, 0.05f),
            SynthTimbre.Chip => (0.003f, 0.2f, 0.55f, 0.06f),
            SynthTimbre.Brass => (0.03f, 0.3f, 0.75f, 0.12f),
            SynthTimbre.Pluck => (0.004f, 0.18f, 0.25f, 0.12f),
            SynthTimbre.Pad => (0.35f, 1.2f, 0.7f, 0.6f),
            _ => (0.005f, 0.25f, 0.5f, 0.08f),
        };
        if (sustainLevel >= 0f)
        {
            sustain = sustainLevel;
        }

        var count = Samples(length + release);
        if (timbre == SynthTimbre.Bell)
        {
            // A struck bell rings on through its "release": let it fade on its own.
            count = Samples(length + 1.2f);
        }

        var phase = 0f;
        var phase2 = 0.25f;
        var filter = default(SynthFilter);
        var increment = frequency * Dt;

        // The envelope and the pluck's closing filter run as running products: one multiply a
        // sample instead of an exponential (the tune has a few million samples of notes).
        var held = Adsr(length, float.PositiveInfinity, attack, decay, sustain, release);
        var decayStep = MathF.Exp(-Dt / decay);
        var falling = 1f;
        var pluckStep = MathF.Exp(-Dt / 0.09f);
        var pluckOpen = 1f;
        var attackEnd = Samples(attack);
        var lengthEnd = Samples(length);
        var releaseStep = Dt / release;
        for (var j = 0; j < count; j++)
        {
            var index = start + j;
            if (index >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }

                index %= buffer.Length;
            }

            var t = j * Dt;
            float x;
            switch (timbre)
            {
                case SynthTimbre.Bell:
                {
                    var w = TwoPi * frequency * t;
                    x = (MathF.Sin(w) * MathF.Exp(-t / 0.55f))
                        + (0.3f * MathF.Sin(2f * w) * MathF.Exp(-t / 0.25f))
                        + (0.2f * MathF.Sin(2.76f * w) * MathF.Exp(-t / 0.12f))
                        + (0.08f * MathF.Sin(5.4f * w) * MathF.Exp(-t / 0.05f));
                    x *= t < attack ? t / attack : 1f;
                    if (t > length + 1.1f)
                    {
                        x *= (length + 1.2f - t) / 0.1f;
                    }

                    buffer[index] += amplitude * x;
                    continue;
                }

                case SynthTimbre.Chip:
                    x = filter.LowPass(Pulse(phase, increment), 5000f);
                    phase = Advance(phase, frequency);
                    break;
                case SynthTimbre.Brass:
                {
                    var vibrato = 1f + (0.006f * MathF.Sin(TwoPi * 5.5f * t) * MathF.Min(1f, MathF.Max(0f, (t - 0.15f) / 0.3f)));
                    var open = Strike(t, 0.05f, 0.35f);
                    x = filter.LowPass(Saw(phase, increment * vibrato), (frequency * 1.5f) + (3200f * open) + 400f);
                    phase = Advance(phase, frequency * vibrato);
                    break;
                }

                case SynthTimbre.Pluck:
                    x = filter.LowPass(Pulse(phase, increment, 0.3f), (frequency * 1.5f) + (4500f * pluckOpen));
                    pluckOpen *= pluckStep;
                    phase = Advance(phase, frequency);
                    break;
                case SynthTimbre.Pad:
                    x = 0.5f * (Triangle(phase) + Triangle(phase2));
                    phase = Advance(phase, frequency * 0.9975f);
                    phase2 = Advance(phase2, frequency * 1.0025f);
                    break;
                default:
                    x = (0.75f * Sine(phase)) + (0.25f * Triangle(phase));
                    phase = Advance(phase, frequency);
                    break;
            }

            float envelope;
            if (j < attackEnd)
            {
                envelope = (float)j / attackEnd;
            }
            else if (j <= lengthEnd)
            {
                envelope = sustain + ((1f - sustain) * falling);
                falling *= decayStep;
            }
            else
            {
                envelope = held * (1f - ((j - lengthEnd) * releaseStep));
                if (envelope <= 0f)
                {
                    break;
                }
            }

            buffer[index] += amplitude * x * envelope;
        }
    }

    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
