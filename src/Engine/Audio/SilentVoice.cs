namespace Hexstomp.Engine.Audio;

/// <summary>What <see cref="SilentAudioDevice"/> knows of one voice at the moment it was asked.</summary>
public readonly record struct SilentVoice(
    int Id,
    string ClipName,
    float Volume,
    bool Loop,
    bool OneShot,
    bool IsPlaying,
    bool IsPaused,
    float Position);
