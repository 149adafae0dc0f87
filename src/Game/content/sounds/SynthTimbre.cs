/// <summary>Instrument colours for notes played by <see cref="SoundSynth.AddNote"/>.</summary>
internal enum SynthTimbre
{
    /// <summary>Struck sine partials, one of them inharmonic: chimes and sparkles.</summary>
    Bell,

    /// <summary>A square wave, softened: coins and game jingles.</summary>
    Chip,

    /// <summary>A sawtooth whose filter opens as the note starts, with a late vibrato.</summary>
    Brass,

    /// <summary>A narrow pulse through a closing filter: plucked lead lines.</summary>
    Pluck,

    /// <summary>Two slightly detuned triangles with a slow swell: chords under a tune.</summary>
    Pad,

    /// <summary>Sine and triangle with a short decay: bass lines.</summary>
    Bass,
}
