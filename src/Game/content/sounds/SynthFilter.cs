/// <summary>
/// A state-variable filter (Chamberlin): low-pass, band-pass and high-pass of one input at once,
/// with a cutoff that may move from sample to sample. Stable up to about a sixth of the rate.
/// </summary>
internal struct SynthFilter
{
    private float low;
    private float band;
    private float pole;

    /// <param name="damping">1/Q: 1.4 is gentle, 0.2 rings; keep it at or below 1.5.</param>
    public void Process(float input, float cutoff, float damping, out float lowPass, out float bandPass, out float highPass)
    {
        // 2·sin(πf/rate) by its series, within 0.05 % below the cap; this runs every sample.
        var w = MathF.PI * MathF.Min(cutoff, SoundSynth.Rate / 6.5f) / SoundSynth.Rate;
        var f = 2f * w * (1f - (w * w / 6f));
        low += f * band;
        var high = input - low - (damping * band);
        band += f * high;
        lowPass = low;
        bandPass = band;
        highPass = high;
    }

    public float LowPass(float input, float cutoff, float damping = 1.4f)
    {
        Process(input, cutoff, damping, out var l, out _, out _);
        return l;
    }

    public float BandPass(float input, float cutoff, float damping = 1f)
    {
        Process(input, cutoff, damping, out _, out var b, out _);
        return b;
    }

    /// <summary>A gentle 6 dB/octave low-pass, usable at any cutoff (its own state).</summary>
    public float OnePole(float input, float cutoff)
    {
        var a = 1f - MathF.Exp(-SoundSynth.TwoPi * cutoff / SoundSynth.Rate);
        pole += a * (input - pole);
        return pole;
    }

    public float HighPass(float input, float cutoff, float damping = 1.4f)
    {
        Process(input, cutoff, damping, out _, out _, out var h);
        return h;
    }
}
